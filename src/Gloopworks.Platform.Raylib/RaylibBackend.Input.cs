using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloopworks.Platform.Raylib;

public sealed partial class RaylibBackend
{
    private static readonly (KeyCode ours, KeyboardKey theirs)[] s_keys = BuildKeyTable();
    private static readonly KeyCode[] s_fromRaylib = BuildReverseTable();

    private bool _hadFocus;

    // Button events not yet shown to the game (true = press) and the state it was last shown.
    private readonly Queue<bool> _buttonEvents = new(64);
    private readonly bool[] _taken = new bool[64];
    private bool _shownDown;

    /// <summary>
    /// At most one button edge per frame, in the order they happened: a press and release
    /// within one frame show as a press in this frame and the release in the next.
    /// </summary>
    private bool NextButtonEdge(out bool pressed, out bool released)
    {
        int n = MouseButtonQueue.Take(_taken);
        for (int i = 0; i < n; i++)
            if (_buttonEvents.Count < 64) _buttonEvents.Enqueue(_taken[i]);
        pressed = released = false;
        while (_buttonEvents.TryDequeue(out bool down))
        {
            if (down == _shownDown) continue;
            _shownDown = down;
            pressed = down;
            released = !down;
            return _shownDown;
        }
        // Nothing queued: follow raylib, so a state it changed without an event is not missed.
        bool now = RL.IsMouseButtonDown(MouseButton.Left);
        if (now != _shownDown)
        {
            _shownDown = now;
            pressed = now;
            released = !now;
        }
        return _shownDown;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var keys = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
        };
        for (int i = 0; i < 26; i++) keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return keys.ToArray();
    }

    private static KeyCode[] BuildReverseTable()
    {
        var map = new KeyCode[512];
        foreach (var (ours, theirs) in s_keys)
            if ((uint)theirs < (uint)map.Length) map[(int)theirs] = ours;
        return map;
    }

    /// <summary>Window pixels (origin bottom left) per raylib screen unit; differs from 1 on HiDPI screens.</summary>
    private static Vector2 PixelScale()
    {
        int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        if (sw <= 0 || sh <= 0) return Vector2.One;
        return new Vector2((float)RL.GetRenderWidth() / sw, (float)RL.GetRenderHeight() / sh);
    }

    private static Vector2 ToWindowPixels(Vector2 raylibPoint, Vector2 scale, int renderHeight) =>
        new(raylibPoint.X * scale.X, renderHeight - raylibPoint.Y * scale.Y);

    public void PollInput(RawInput input)
    {
        var scale = PixelScale();
        int renderHeight = RL.GetRenderHeight();

        bool held;
        if (MouseButtonQueue.Installed)
        {
            held = NextButtonEdge(out bool pressed, out bool released);
            input.PointerPressed |= pressed;
            input.PointerReleased |= released;
        }
        else
        {
            // Raylib's own edges compare two frames' states, so a click between them is lost.
            held = RL.IsMouseButtonDown(MouseButton.Left);
            input.PointerPressed |= RL.IsMouseButtonPressed(MouseButton.Left);
            input.PointerReleased |= RL.IsMouseButtonReleased(MouseButton.Left);
        }
        input.PointerHeld = held;
        input.SecondaryPressed |= RL.IsMouseButtonPressed(MouseButton.Right);
        var mouse = RL.GetMousePosition();
        input.PointerPosition = ToWindowPixels(mouse, scale, renderHeight);
        input.ScrollDelta += RL.GetMouseWheelMoveV();

        int count = 0;
        if (held) input.SetTouch(count++, 0, input.PointerPosition);
        // Raylib mirrors the mouse as touch point 0 (GLFW itself has no touches); only
        // points that are not that mirror are real fingers.
        int touches = RL.GetTouchPointCount();
        for (int i = 0; i < touches && count < RawInput.MaxTouches; i++)
        {
            var p = RL.GetTouchPosition(i);
            if (Vector2.DistanceSquared(p, mouse) < 0.25f) continue;
            input.SetTouch(count++, 1 + RL.GetTouchPointId(i), ToWindowPixels(p, scale, renderHeight));
        }
        input.TouchCount = count;

        var keysHeld = input.KeysHeld;
        var keysPressed = input.KeysPressed;
        foreach (var (ours, theirs) in s_keys)
        {
            keysHeld[(int)ours] = RL.IsKeyDown(theirs);
            if (RL.IsKeyPressed(theirs)) keysPressed[(int)ours] = true;
        }
        // Raylib queues every press, so a tap that went down and up between two frames still counts.
        bool altThenEnter = false, alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        for (int key = (int)RL.GetKeyPressed(); key != 0; key = (int)RL.GetKeyPressed())
        {
            if ((uint)key < (uint)s_fromRaylib.Length && s_fromRaylib[key] != KeyCode.None) keysPressed[(int)s_fromRaylib[key]] = true;
            // An Alt pressed before the Enter in the same frame counts as held, however quick the two.
            if (key is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt) alt = true;
            else if (key == (int)KeyboardKey.Enter && alt) altThenEnter = true;
        }
        if (RL.IsKeyPressed(KeyboardKey.Enter) && (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt))) altThenEnter = true;
        // Alt+Enter is the desktop's other full-screen key; the game does not see that Enter.
        if (altThenEnter)
        {
            keysPressed[(int)KeyCode.Return] = false;
            keysHeld[(int)KeyCode.Return] = false;
            ToggleFullscreen();
        }

        // Typed characters as the layout makes them (any script), for text fields.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (System.Text.Rune.TryCreate(c, out var rune)) input.TypedText.Append(rune.ToString());

        if (RL.IsFileDropped()) ReadDroppedFiles(input);
    }

    private static unsafe void ReadDroppedFiles(RawInput input)
    {
        var list = RL.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < list.Count; i++)
            {
                var path = Utf8(list.Paths[i]);
                if (!string.IsNullOrEmpty(path)) input.DroppedFiles.Add(path);
            }
        }
        finally
        {
            RL.UnloadDroppedFiles(list);
        }
    }

    /// <summary>Minimised, or focus lost after the window had it (a virtual screen never gives focus).</summary>
    public bool IsPaused
    {
        get
        {
            if (_disposed) return false;
            bool focused = RL.IsWindowFocused();
            if (focused) _hadFocus = true;
            return RL.IsWindowMinimized() || (_hadFocus && !focused);
        }
    }
}
