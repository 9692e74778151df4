namespace Gloopworks.Platform;

/// <summary>
/// Tells whether any UI element lies under the primary pointer, for game input that must not
/// poke through the UI. Keeps its pointer event and hit list, so asking every frame allocates nothing.
/// </summary>
public sealed class UiPointerProbe
{
    // Room for the hits of a crowded screen from the start: growing it would allocate on a press.
    private readonly List<RaycastResult> _hits = new(32);

    public bool IsPointerOverUI()
    {
        var eventSystem = EventSystem.current;
        // No event system means no UI to be over.
        if (eventSystem is null) return false;
        var pointer = eventSystem.ProbeEvent;
        var mouse = Input.mousePosition;
        pointer.position = new Vector2(mouse.X, mouse.Y);
        _hits.Clear();
        eventSystem.RaycastAll(pointer, _hits);
        bool over = _hits.Count > 0;
        _hits.Clear();
        return over;
    }
}
