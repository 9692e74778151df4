/*
 * Supplies the stage for the poke input tests: an event system with scripted answers, fingers that
 * feed raw input, and a complete scene with camera, sheet and UIMain. A test changes the Fingers,
 * then steps the engine, which calls Fingers.Apply to turn the list of held positions into press,
 * hold and release. PokeScene wires these together and steps one frame, so a test starts with a
 * built grid.
 */
using Gloopworks.Tests.Grid;

namespace Gloopworks.Tests.PokeInput;

/// <summary>An event system whose UI hits the test decides.</summary>
public sealed class FakeEventSystem : EventSystem
{
    public bool RaycastHits;
    public bool PointerOver;
    public int Raycasts;

    /// <summary>
    /// The results are cleared even without a hit, so entries from an earlier call can't pass for
    /// new ones. The object reported as hit is the event system's own.
    /// </summary>
    public override void RaycastAll(PointerEventData data, List<RaycastResult> results)
    {
        Raycasts++;
        results.Clear();
        if (RaycastHits) results.Add(new RaycastResult { gameObject = gameObject, screenPosition = data.position });
    }

    /// <summary>
    /// Set apart from RaycastHits, so a test can tell which of the two questions the input code
    /// asks.
    /// </summary>
    public override bool IsPointerOverGameObject() => PointerOver;
}

/// <summary>Fingers on the virtual screen, fed to the engine each frame as raw input (pixels, origin bottom left).</summary>
public sealed class Fingers
{
    public readonly List<Vector2> Down = new();
    private bool _wasHeld;
    /// <summary>
    /// A press and a release within one frame, without the pointer ever counting as held. Apply
    /// clears it, so it lasts for one frame.
    /// </summary>
    public bool TapThisFrame;

    public void Apply(RawInput raw)
    {
        // Press and release are found by comparing with the previous frame, so Apply has to run
        // exactly once a frame.
        bool held = Down.Count > 0;
        raw.PointerPressed = held && !_wasHeld || TapThisFrame;
        raw.PointerReleased = !held && _wasHeld || TapThisFrame;
        raw.PointerHeld = held;
        // The pointer follows the first finger; with none down, its position is not written.
        if (held) raw.PointerPosition = Down[0];
        raw.TouchCount = Down.Count;
        // The second argument follows the place in the list and not the finger: if the first of
        // two is removed, the other takes over its number.
        for (int i = 0; i < Down.Count; i++) raw.SetTouch(i, i + 1, Down[i]);
        _wasHeld = held;
        TapThisFrame = false;
    }

    /// <summary>
    /// Replaces all fingers by one; a test adds further fingers to Down itself.
    /// </summary>
    public void Press(Vector2 at) { Down.Clear(); Down.Add(at); }
    /// <summary>
    /// Needs a finger that is down, as an empty list throws here.
    /// </summary>
    public void Move(Vector2 to) => Down[0] = to;
    public void Release() => Down.Clear();
}

/// <summary>An old slime scene on a 540 × 960 screen: orthographic camera, event system, grid, poke input.</summary>
public sealed class PokeScene : IDisposable
{
    public readonly TestEngine T;
    public readonly Fingers Fingers = new();
    public VectorGrid Grid = null!;
    public UIMain Main = null!;
    public AudioSource Audio = null!;
    public FakeEventSystem? Events;
    public Camera Camera = null!;

    public PokeScene(bool withEventSystem = true, Action<UIMain>? configure = null)
    {
        // The press state is static, so it is dealt with both before the scene starts and after it
        // is disposed.
        GridFixture.ClosePressState();
        T = new TestEngine(540, 960);
        T.Engine.InputOverride = Fingers.Apply;
        T.Load("Poke", () =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0f, 0f, -10f);
            Camera = cam.AddComponent<Camera>();
            // Half the height in world units, so 960 pixels show 10 units, or 96 pixels a unit.
            Camera.orthographicSize = 5f;
            if (withEventSystem) Events = new GameObject("EventSystem").AddComponent<FakeEventSystem>();
            var sheet = new GameObject("Sheet");
            sheet.transform.localScale = new Vector3(5f, 5f, 1f);
            sheet.AddComponent<MeshFilter>();
            sheet.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.Sheet));
            Grid = sheet.AddComponent<VectorGrid>();
            Grid.m_RenderMode = VectorGrid.RenderMode.Plane;
            var ui = new GameObject("UIMain");
            Audio = ui.AddComponent<AudioSource>();
            Audio.clip = new AudioClip("slime", null, 3f);
            Audio.loop = true;
            Main = ui.AddComponent<UIMain>();
            Main.m_VectorGrid = Grid;
            // Runs after the default wiring but before the first frame, so a test can override any
            // field before UIMain starts.
            configure?.Invoke(Main);
        });
        T.Step(); // everything starts; the grid builds, initGrid runs
    }

    /// <summary>Screen pixel over a grid point.</summary>
    public Vector2 ScreenOf(int x, int y)
    {
        // Uses the rest position, so the aim stays the same while the sheet is squished.
        var world = Grid.transform.TransformPoint(Grid.GridPoints![x, y].m_OriginalPosition);
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public VectorGridPoint Point(int x, int y) => Grid.GridPoints![x, y];

    /// <summary>
    /// Compares exactly, and looks at position and acceleration but not at velocity.
    /// </summary>
    public bool SheetAtRest() => Grid.GridPoints!.Cast<VectorGridPoint>().All(p => p.m_Position == p.m_OriginalPosition && p.m_Acceleration == Vector3.Zero);

    public void Step(int frames = 1) => T.Step(frames);

    public void Dispose()
    {
        T.Dispose();
        GridFixture.ClosePressState();
    }
}
