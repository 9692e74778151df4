namespace Gloopworks.Platform;

/// <summary>Raw input of one frame, in window pixels with the origin at the bottom left.</summary>
public sealed class RawInput
{
    public const int MaxTouches = 10;
    public const int KeyCount = 512;

    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;

    /// <summary>The secondary button (right mouse button) went down this frame.</summary>
    public bool SecondaryPressed;
    public Vector2 PointerPosition;
    public Vector2 ScrollDelta;

    public readonly Vector2[] TouchPositions = new Vector2[MaxTouches];
    public readonly int[] TouchIds = new int[MaxTouches];
    public int TouchCount;

    public readonly bool[] KeysHeld = new bool[KeyCount];
    public readonly bool[] KeysPressed = new bool[KeyCount];

    public readonly List<string> DroppedFiles = new();

    /// <summary>Characters typed this frame, in order, as the keyboard layout makes them.</summary>
    public readonly System.Text.StringBuilder TypedText = new();

    /// <summary>Clears the per-frame edges; held state stays until the backend changes it.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        SecondaryPressed = false;
        ScrollDelta = Vector2.Zero;
        Array.Clear(KeysPressed);
        DroppedFiles.Clear();
        TypedText.Clear();
    }

    public void SetTouch(int index, int id, Vector2 position)
    {
        TouchIds[index] = id;
        TouchPositions[index] = position;
    }
}
