namespace Gloopworks.UI.SlimeCreation;

/// <summary>
/// What the four creator menus share; they differ only in their two event names. Calls it gets:
/// Awake (numbers the items, then listens for undo for the rest of its life), OnEnable/OnDisable
/// (follows highlight clicks only while its panel shows), Start, OnDestroy (stops listening for
/// undo). So a hidden menu still steps back when the controller undoes a step of its kind.
/// </summary>
public abstract class CreatorMenu : SelectableMenu
{
    /// <summary>Raised by this menu's items with themselves when clicked.</summary>
    protected abstract string HighlightEvent { get; }

    /// <summary>Raised by the controller after it undid a step of this menu's kind.</summary>
    protected abstract string UndoEvent { get; }

    protected override void Awake()
    {
        base.Awake();
        EventManager.StartListening(UndoEvent, StepBack);
    }

    protected override void OnEnable() => EventManager<MenuSelectableItem>.StartListening(HighlightEvent, SwitchSelectedItem);

    protected override void OnDisable() => EventManager<MenuSelectableItem>.StopListening(HighlightEvent, SwitchSelectedItem);

    protected override void OnDestroy() => EventManager.StopListening(UndoEvent, StepBack);

    /// <summary>
    /// Steps the highlight back one. When there is nothing earlier, the undone step was this menu's
    /// first choice, so the slime no longer has one of this kind and nothing stays highlighted.
    /// </summary>
    private void StepBack()
    {
        if (HistoryCount > 0)
        {
            UndoMenuAction();
            return;
        }
        _selectedId = null;
        for (int i = 0; i < _menuItems.Length; i++) _menuItems[i].Deselect();
    }
}
