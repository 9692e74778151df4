namespace Gloopworks.Platform;

/// <summary>
/// A button: a press and a release on the same button (without dragging away into a
/// scrolling row) calls <see cref="onClick"/>, scene bindings first.
/// </summary>
public class Button : Selectable, IPointerClickHandler, IScriptClickable
{
    public class ButtonClickedEvent : UnityEvent { }

    private ButtonClickedEvent _onClick = new();

    public ButtonClickedEvent onClick
    {
        get => _onClick;
        set => _onClick = value ?? new ButtonClickedEvent();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }

    Rect IScreenRect.ScreenRect => transform is RectTransform rt ? rt.ScreenRect : default;
    bool IScriptClickable.IsInteractable => isActiveAndEnabled && IsInteractable();
    IEnumerable<string> IScriptClickable.OperationNames => _onClick.MethodNames;

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // The copy gets its own list: scene bindings come along (pointed at the copied
        // objects), listeners added from code do not.
        var copy = new ButtonClickedEvent();
        if (source is Button b) b._onClick.CopyPersistentTo(copy, source, this);
        _onClick = copy;
    }
}
