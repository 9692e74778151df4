namespace Gloopworks.UI.SlimeCreation;

/// <summary>A slime type in the types menu: highlights itself, then hands over the type's starting values.</summary>
public class TypesButton : MenuSelectableItem
{
    public Preset? _typeSettings;

    public override void OnClick()
    {
        EventManager<MenuSelectableItem>.Trigger(EventsList.CreationSwitchType, this);
        EventManager<Preset?>.Trigger(EventsList.CreationTypeChanged, _typeSettings);
    }
}
