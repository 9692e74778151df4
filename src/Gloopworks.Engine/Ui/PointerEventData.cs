/*
 * Carries one pointer's state to UI handlers in plain mutable fields that the raiser of the event
 * must fill; ScrollRect, for one, reads position while dragging and scrollDelta on a wheel turn.
 */
namespace Gloopworks.Platform;

/// <summary>A pointer event at a screen position (pixels, origin bottom left).</summary>
public class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public PointerEventData(EventSystem? eventSystem) { EventSystem = eventSystem; }

    public EventSystem? EventSystem { get; }
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>
    /// In a vertical ScrollRect a positive Y lowers the content's anchored Y, towards the top.
    /// </summary>
    public Vector2 scrollDelta;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;

    /// <summary>Screen-space overlays need no camera: null.</summary>
    public Camera? pressEventCamera;
    public Camera? enterEventCamera;
    public int pointerId;
    public InputButton button;
    public bool dragging;
    public bool eligibleForClick;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;

    /// <summary>
    /// No threshold applies, so a delta of (1, 0) already counts; squaring avoids a root.
    /// </summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
