/*
 * Lets callers poll the pointer, touches and keys as they stand in the current frame. Input keeps
 * no state of its own: its properties read the current engine's RawInput through Raw, or one
 * shared empty RawInput when no engine is running. GetTouch builds a Touch from the raw arrays,
 * then has TouchTracker fill in the phase and movement by looking the finger up in the previous
 * frame. For that, NextFrame has to be called once per frame with that frame's input before
 * Describe is used.
 */
namespace Gloopworks.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>Keys the shell and the screens use. Values are our own; backends map them.</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    /// <summary>
    /// Unnumbered members count up from the one before, so Alpha9 is 57; inserting or reordering
    /// names shifts the values that index the key arrays.
    /// </summary>
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Pointer, touches and keys of the current frame. Screen positions are in pixels
/// with the origin at the bottom left of the window. Button 0 is the primary
/// pointer (left mouse button or first finger).
/// </summary>
public static class Input
{
    private static RawInput Raw => Engine.Current?.RawInput ?? s_empty;
    private static readonly RawInput s_empty = new();

    public static bool GetMouseButtonDown(int button) => button == 0 && Raw.PointerPressed;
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
        // The unsigned cast turns -1 into 4294967295, so one comparison rejects both negative and
        // too large indexes.
        if ((uint)index >= (uint)raw.TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        var e = Engine.Current;
        var pos = raw.TouchPositions[index];
        var touch = new Touch { fingerId = raw.TouchIds[index], position = pos, phase = TouchPhase.Moved };
        if (e is not null) e.TouchTracker.Describe(index, ref touch);
        return touch;
    }

    /// <summary>
    /// The key's value is the array index itself; a value outside the arrays gives false instead of
    /// throwing.
    /// </summary>
    public static bool GetKeyDown(KeyCode key) => (uint)key < RawInput.KeyCount && Raw.KeysPressed[(int)key];
    public static bool GetKey(KeyCode key) => (uint)key < RawInput.KeyCount && Raw.KeysHeld[(int)key];

    public static bool touchSupported => true;

    public static IReadOnlyList<string> droppedFiles => Raw.DroppedFiles;
}

/// <summary>Works out touch phases from one frame to the next by finger id.</summary>
internal sealed class TouchTracker
{
    private readonly int[] _prevIds = new int[RawInput.MaxTouches];
    private readonly Vector2[] _prevPos = new Vector2[RawInput.MaxTouches];
    /// <summary>
    /// Only the first _prevCount entries of the previous arrays count; later slots may hold fingers
    /// from older frames.
    /// </summary>
    private int _prevCount;
    private readonly int[] _curIds = new int[RawInput.MaxTouches];
    private readonly Vector2[] _curPos = new Vector2[RawInput.MaxTouches];
    private int _curCount;

    /// <summary>
    /// The current touches must move to the previous arrays before the new ones overwrite them, or
    /// every finger would be compared with itself and seem stationary.
    /// </summary>
    public void NextFrame(RawInput raw)
    {
        Array.Copy(_curIds, _prevIds, _curCount);
        Array.Copy(_curPos, _prevPos, _curCount);
        _prevCount = _curCount;
        _curCount = raw.TouchCount;
        Array.Copy(raw.TouchIds, _curIds, _curCount);
        Array.Copy(raw.TouchPositions, _curPos, _curCount);
    }

    /// <summary>
    /// Expects fingerId and position to be filled in already. Finger 7 at (10, 20) last frame and
    /// (13, 20) now gets a delta of (3, 0) and Moved; an unchanged position gives Stationary.
    /// </summary>
    public void Describe(int index, ref Touch touch)
    {
        for (int i = 0; i < _prevCount; i++)
        {
            if (_prevIds[i] != touch.fingerId) continue;
            touch.deltaPosition = touch.position - _prevPos[i];
            touch.phase = touch.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            return;
        }
        // No touch with this id existed last frame, so there is nothing to subtract and
        // deltaPosition keeps the caller's value.
        touch.phase = TouchPhase.Began;
    }
}
