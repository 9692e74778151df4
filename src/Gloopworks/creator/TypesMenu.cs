namespace Gloopworks.UI.SlimeCreation;

/// <summary>The creator's menu of slime types.</summary>
public class TypesMenu : CreatorMenu
{
    protected override string HighlightEvent => EventsList.CreationSwitchType;

    protected override string UndoEvent => EventsList.CreationUndoTypeAction;
}
