/*
 * State changes go through Set, which stores the value, updates the graphic and then, if asked,
 * invokes the listeners. A left click gets there through isOn, while SetIsOnWithoutNotify leaves
 * the listeners out. Enabling syncs the graphic with the stored state, and cloning gives the copy
 * an event of its own.
 */
namespace Gloopworks.Platform;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>, shows or hides its check graphic and tells the listeners.</summary>
public class Toggle : Selectable, IPointerClickHandler, IScriptClickable
{
    public class ToggleEvent : UnityEvent<bool> { }

    private bool _isOn = true;
    private ToggleEvent _onValueChanged = new();

    /// <summary>Shown while on.</summary>
    public Graphic? graphic;

    public ToggleEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new ToggleEvent();
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        // Writing the current value back calls no listener, so a listener that does so cannot
        // recurse.
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (notify) _onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Set returns early on an unchanged value, so a graphic assigned beforehand is synced
        // here.
        ShowGraphic();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    Rect IScreenRect.ScreenRect => transform is RectTransform rt ? rt.ScreenRect : default;
    bool IScriptClickable.IsInteractable => isActiveAndEnabled && IsInteractable();
    IEnumerable<string> IScriptClickable.OperationNames => _onValueChanged.MethodNames;

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // Only persistent listeners carry over, retargeted at the copy; those added from code stay
        // with the source.
        var copy = new ToggleEvent();
        if (source is Toggle t) t._onValueChanged.CopyPersistentTo(copy, source, this);
        _onValueChanged = copy;
    }
}
