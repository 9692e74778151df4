namespace Gloopworks.Tests.Scripting;

/// <summary>A stand-in UI button: a rectangle (bottom-left origin) and the operations its click calls.</summary>
public sealed class TestButton : MonoBehaviour, IScriptClickable
{
    public Rect Rect;
    public string[] Operations = Array.Empty<string>();
    public bool Interactable = true;
    public int Clicks;

    public Rect ScreenRect => Rect;
    public bool IsInteractable => Interactable;
    public IEnumerable<string> OperationNames => Operations;

    // Clicks like a UI button: press and release inside the rectangle.
    private bool _pressedInside;

    protected internal override void Update()
    {
        var p = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0)) _pressedInside = Rect.Contains(p);
        if (Input.GetMouseButtonUp(0) && _pressedInside && Rect.Contains(p)) Clicks++;
    }
}

/// <summary>A plain on-screen rectangle that is not clickable.</summary>
public sealed class TestPanel : Component, IScreenRect
{
    public Rect Rect;
    public Rect ScreenRect => Rect;
}

public sealed class Marker : MonoBehaviour { }

/// <summary>One frame of input as a component saw it.</summary>
public readonly record struct InputFrame(
    int Frame, bool Down, bool Held, bool Up, Vector2 Position, (int id, Vector2 pos)[] Touches, bool KeyDown, bool KeyHeld);

/// <summary>Records the input of every frame.</summary>
public sealed class InputRecorder : MonoBehaviour
{
    public static readonly List<InputFrame> Frames = new();
    public static KeyCode Watched = KeyCode.M;

    protected internal override void Update()
    {
        var touches = new (int, Vector2)[Input.touchCount];
        for (int i = 0; i < touches.Length; i++)
        {
            var t = Input.GetTouch(i);
            touches[i] = (t.fingerId, t.position);
        }
        var m = Input.mousePosition;
        Frames.Add(new InputFrame(Time.frameCount, Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0),
            new Vector2(m.X, m.Y), touches, Input.GetKeyDown(Watched), Input.GetKey(Watched)));
    }
}
