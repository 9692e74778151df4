using Gloopworks.NewSlimes;

namespace Gloopworks.Tests.MeshSlime;

/// <summary>UI ray casts against rectangles given by the test (window pixels, origin bottom left).</summary>
public sealed class RectEventSystem : EventSystem
{
    public readonly List<Rect> Elements = new();
    public GameObject? Element;

    /// <summary>What the pointer-over query answers, independent of the ray cast when set.</summary>
    public bool? PointerOverOverride;

    public override void RaycastAll(PointerEventData data, List<RaycastResult> results)
    {
        results.Clear();
        foreach (var r in Elements)
            if (r.Contains(data.position))
                results.Add(new RaycastResult { gameObject = Element ?? gameObject, screenPosition = data.position });
    }

    public override bool IsPointerOverGameObject()
    {
        if (PointerOverOverride is { } v) return v;
        var m = Input.mousePosition;
        foreach (var r in Elements)
            if (r.Contains(new Vector2(m.X, m.Y))) return true;
        return false;
    }
}

/// <summary>Feeds the engine a pointer and touches, frame by frame.</summary>
public sealed class FakePointer
{
    public readonly List<Vector2> Touches = new();
    public Vector2 Position;
    public bool Held;
    private bool _wasHeld;

    public void Attach(Engine engine) => engine.InputOverride = Fill;

    private void Fill(RawInput raw)
    {
        raw.TouchCount = Touches.Count;
        for (int i = 0; i < Touches.Count; i++) raw.SetTouch(i, i + 1, Touches[i]);
        raw.PointerPosition = Touches.Count > 0 ? Touches[0] : Position;
        raw.PointerHeld = Held;
        raw.PointerPressed = Held && !_wasHeld;
        raw.PointerReleased = !Held && _wasHeld;
        _wasHeld = Held;
    }

    /// <summary>One finger down (or moved) at a point; the primary pointer follows it.</summary>
    public void Down(params Vector2[] fingers)
    {
        Touches.Clear();
        Touches.AddRange(fingers);
        Held = true;
    }

    public void Up()
    {
        if (Touches.Count > 0) Position = Touches[0];
        Touches.Clear();
        Held = false;
    }
}

/// <summary>
/// A new slime in front of a default orthographic camera: a 4 × 4 sheet at z = 0 facing the
/// camera, 96 pixels per world unit on a 540 × 960 screen, centre of the screen at (0, 0).
/// </summary>
public sealed class InputRig
{
    public const float PixelsPerUnit = 96f;
    public MeshDeformer Deformer = null!;
    public MeshDeformerInput Input = null!;
    public SlimeManager Manager = null!;
    public AudioSource Audio = null!;
    public RectEventSystem Ui = null!;

    /// <summary>Use the engine's own event system over real canvases instead of test rectangles.</summary>
    public bool RealUi;
    public Mesh Rest = null!;

    public static Vector2 Screen(float worldX, float worldY) => new(270f + worldX * PixelsPerUnit, 480f + worldY * PixelsPerUnit);

    public void Build(Action? extra = null)
    {
        var cam = new GameObject("Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;

        if (RealUi) new GameObject("EventSystem").AddComponent<EventSystem>();
        else Ui = new GameObject("EventSystem").AddComponent<RectEventSystem>();

        Rest = TestMeshes.Sheet(8, 2f);
        var slime = new GameObject("Slime");
        slime.AddComponent<MeshFilter>().sharedMesh = Rest;
        slime.AddComponent<MeshRenderer>();
        slime.AddComponent<MeshCollider>().sharedMesh = Rest;
        Deformer = slime.AddComponent<MeshDeformer>();

        var manager = new GameObject("Manager");
        Audio = manager.AddComponent<AudioSource>();
        Audio.clip = new AudioClip("squish", null, 5f);
        Manager = manager.AddComponent<SlimeManager>();
        Manager.audioSource = Audio;

        extra?.Invoke();

        // After the slime, so in each frame the deformer integrates first and the pokes of
        // that frame are still visible as velocities afterwards.
        Input = new GameObject("Input").AddComponent<MeshDeformerInput>();
        Input.slimeManager = Manager;
    }

    public bool AtRest()
    {
        foreach (var v in Deformer.VertexVelocities)
            if (v != Vector3.Zero) return false;
        return Deformer.DisplacedVertices.SequenceEqual(Rest.GetVerticesSpan());
    }

    /// <summary>Index of the rest vertex nearest a world point of the sheet's plane.</summary>
    public int VertexAt(float x, float y)
    {
        var v = Rest.GetVerticesSpan();
        int best = 0;
        for (int i = 1; i < v.Length; i++)
            if (Vector2.Distance(new Vector2(v[i].X, v[i].Y), new Vector2(x, y)) < Vector2.Distance(new Vector2(v[best].X, v[best].Y), new Vector2(x, y))) best = i;
        return best;
    }
}
