namespace Gloopworks.UI.SlimeCreation;

/// <summary>
/// A menu that keeps one item highlighted and remembers earlier highlights so an undo can step
/// back. Calls it gets: Awake (numbers the items), Start (clicks the first item when
/// <see cref="_selectFirstItemOnStart"/> is on, exactly as a player would). Derived menus wire
/// <see cref="SwitchSelectedItem(MenuSelectableItem)"/> and <see cref="UndoMenuAction"/> to their events.
/// </summary>
public abstract class SelectableMenu : MonoBehaviour
{
    public MenuSelectableItem[] _menuItems = [];
    public bool _selectFirstItemOnStart = true;
    protected readonly Stack<int> _history = new();
    protected int? _selectedId;

    protected override void Awake()
    {
        for (int i = 0; i < _menuItems.Length; i++) _menuItems[i].Id = i;
    }

    protected override void Start()
    {
        if (_selectFirstItemOnStart && _menuItems.Length > 0) _menuItems[0].OnClick();
    }

    /// <summary>Highlights <paramref name="item"/> and keeps the previous highlight for undo.</summary>
    protected void SwitchSelectedItem(MenuSelectableItem item)
    {
        if (_selectedId is int previous) _history.Push(previous);
        for (int i = 0; i < _menuItems.Length; i++)
        {
            if (ReferenceEquals(_menuItems[i], item)) _menuItems[i].Select();
            else _menuItems[i].Deselect();
        }
        _selectedId = item.Id;
    }

    private void SwitchSelectedItem(int itemId)
    {
        if (_selectedId is int previous) _history.Push(previous);
        for (int i = 0; i < _menuItems.Length; i++)
        {
            if (i == itemId) _menuItems[i].Select();
            else _menuItems[i].Deselect();
        }
        _selectedId = itemId;
    }

    /// <summary>Steps the highlight back one; an empty history keeps the current highlight.</summary>
    protected void UndoMenuAction()
    {
        if (_history.Count == 0) return;
        int id = _history.Pop();
        _selectedId = null;
        SwitchSelectedItem(id);
    }

    /// <summary>The highlighted item's id, if any (for tests and scene dumps).</summary>
    public int? SelectedId => _selectedId;

    /// <summary>How many earlier highlights an undo can step back through.</summary>
    public int HistoryCount => _history.Count;
}
