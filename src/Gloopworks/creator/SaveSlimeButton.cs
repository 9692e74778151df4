namespace Gloopworks.UI.SlimeCreation;

/// <summary>The creator's save button: asks for the slime to be saved.</summary>
public class SaveSlimeButton : UIButton
{
    protected override void OnClick() => EventManager.Trigger(EventsList.CreationSaveActionCalled);
}
