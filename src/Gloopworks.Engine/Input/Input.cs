namespace Gloopworks.Platform;

/// <summary>
/// Pointer, touches and keys of the current frame. Screen positions are in pixels
/// with the origin at the bottom left of the window. Button 0 is the primary
/// pointer (left mouse button or first finger).
/// </summary>
public static class Input
{
    private static RawInput Raw => Engine.Current?.RawInput ?? s_empty;
    private static readonly RawInput s_empty = new();

    public static bool GetMouseButtonDown(int button) => button == 0 ? Raw.PointerPressed : button == 1 && Raw.SecondaryPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && Raw.PointerReleased;
    public static bool GetMouseButton(int button) => button == 0 && Raw.PointerHeld;

    public static Vector3 mousePosition
    {
        get
        {
            var p = Raw.PointerPosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static Vector2 mouseScrollDelta => Raw.ScrollDelta;

    public static int touchCount => Raw.TouchCount;

    public static Touch GetTouch(int index)
    {
        var raw = Raw;
        if ((uint)index >= (uint)raw.TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        var e = Engine.Current;
        var pos = raw.TouchPositions[index];
        var touch = new Touch { fingerId = raw.TouchIds[index], position = pos, phase = TouchPhase.Moved };
        if (e is not null) e.TouchTracker.Describe(index, ref touch);
        return touch;
    }

    public static bool GetKeyDown(KeyCode key) => (uint)key < RawInput.KeyCount && Raw.KeysPressed[(int)key];
    public static bool GetKey(KeyCode key) => (uint)key < RawInput.KeyCount && Raw.KeysHeld[(int)key];

    public static bool touchSupported => true;

    public static IReadOnlyList<string> droppedFiles => Raw.DroppedFiles;

    /// <summary>The text typed this frame; empty (and no allocation) in the frames nothing is typed.</summary>
    /// <summary>Set while a text field has the keyboard, so letters typed into it are not also the shell's keys (M mutes).</summary>
    public static bool typingText { get; set; }

    public static string inputString => Raw.TypedText.Length == 0 ? "" : Raw.TypedText.ToString();
}
