/*
 * Supplies the two colour event names through which CreatorMenu highlights and steps back.
 */
namespace Gloopworks.UI.SlimeCreation;

/// <summary>The creator's menu of colours.</summary>
public class ColorsMenu : CreatorMenu
{
    protected override string HighlightEvent => EventsList.CreationSwitchColor;

    protected override string UndoEvent => EventsList.CreationUndoColorAction;
}
