namespace Gloopworks.UI.SlimeCreation;

/// <summary>The creator's undo button: asks for the latest choice to be taken back.</summary>
public class UndoButton : UIButton
{
    protected override void OnClick() => EventManager.Trigger(EventsList.CreationUndoActionCalled);
}
