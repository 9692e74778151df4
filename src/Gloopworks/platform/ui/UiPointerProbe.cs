namespace Gloopworks.Platform;

/// <summary>
/// Tells whether any UI element lies under the primary pointer, for game input that must not
/// poke through the UI. Keeps its pointer event and hit list, so asking every frame allocates nothing.
/// </summary>
internal sealed class UiPointerProbe
{
    private readonly List<RaycastResult> _hits = new();
    private PointerEventData? _pointer;

    public bool IsPointerOverUI()
    {
        var eventSystem = EventSystem.current;
        // No event system means no UI to be over.
        if (eventSystem is null) return false;
        if (_pointer is null || _pointer.EventSystem != eventSystem) _pointer = new PointerEventData(eventSystem);
        var mouse = Input.mousePosition;
        _pointer.position = new Vector2(mouse.X, mouse.Y);
        _hits.Clear();
        eventSystem.RaycastAll(_pointer, _hits);
        bool over = _hits.Count > 0;
        _hits.Clear();
        return over;
    }
}
