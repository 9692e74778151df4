namespace Gloopworks.Platform;

/// <summary>A pointer event at a screen position (pixels, origin bottom left).</summary>
public class PointerEventData
{
    public PointerEventData(EventSystem? eventSystem) { EventSystem = eventSystem; }

    public EventSystem? EventSystem { get; }
    public Vector2 position;
    public Vector2 pressPosition;
    public GameObject? pointerPress;
    public Camera? pressEventCamera;
    public int pointerId;
}

public struct RaycastResult
{
    public GameObject gameObject;

    /// <summary>Depth of the hit element; results come topmost first.</summary>
    public int depth;
    public Vector2 screenPosition;
}

/// <summary>
/// The UI's pointer routing: ray casts of all UI elements at a screen point, and
/// whether the pointer is over one of them.
/// </summary>
public class EventSystem : MonoBehaviour
{
    public static EventSystem? current { get; private set; }

    protected internal override void OnEnable() => current = this;

    protected internal override void OnDisable()
    {
        if (current == this) current = null;
    }

    /// <summary>Every UI element under the point, topmost first.</summary>
    public virtual void RaycastAll(PointerEventData data, List<RaycastResult> results)
    {
        // TODO(ui): canvases and graphics.
        results.Clear();
    }

    /// <summary>Whether the primary pointer is over a UI element.</summary>
    public virtual bool IsPointerOverGameObject() => false;
}
