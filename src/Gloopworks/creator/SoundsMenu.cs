namespace Gloopworks.UI.SlimeCreation;

/// <summary>The creator's menu of squish sounds.</summary>
public class SoundsMenu : CreatorMenu
{
    protected override string HighlightEvent => EventsList.CreationSwitchSound;

    protected override string UndoEvent => EventsList.CreationUndoSoundAction;
}
