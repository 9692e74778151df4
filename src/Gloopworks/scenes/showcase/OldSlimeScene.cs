using Gloopworks.Libs.Utils;

namespace Gloopworks.Scenes;

/// <summary>
/// The first scene until the gameplay screen exists: one old slime filling the window,
/// squishable with the mouse or fingers, with the squish sound while touched.
/// </summary>
public sealed class OldSlimeScene : SceneDefinition
{
    public const string SceneName = "OldSlime";

    public override string Name => SceneName;

    /// <summary>64 rows: smooth bends under a finger, still only about 2,300 points on a 9:16 window.</summary>
    public const int Rows = 64;

    /// <summary>Cell size in world units; with 64 rows the sheet is 63 × 0.16 = 10.08 units tall.</summary>
    public const float Scale = 0.16f;

    /// <summary>
    /// Half the visible height: about 83 % of the sheet's half height, so the pinned border stays
    /// just off screen on every side, for tall phones down to 2:5 as for wide landscape windows
    /// (the width follows the window: 64 × aspect columns, rounded down).
    /// </summary>
    public const float CameraSize = 4.2f;

    /// <summary>
    /// Compared with squared distances, so the poke reaches √0.12 ≈ 0.35 units: about a
    /// fingertip (a dent some 15 % of a 9:16 window's width across). Its centre weight 0.12 keeps the tint
    /// weight 0.12 × 7 below 1, so tints never overshoot.
    /// </summary>
    public const float PokeRadius = 0.12f;

    /// <summary>The grid receives −0.5 × this: −1, a drag that keeps up with a finger without tearing.</summary>
    public const float PokeStrength = 2f;

    private readonly int _rows;
    private readonly float _scale;

    public OldSlimeScene() : this(Rows) { }

    /// <summary>
    /// The same sheet with another number of rows (timing runs): the cells shrink so the sheet
    /// keeps its height and the camera shows the same part of it.
    /// </summary>
    public OldSlimeScene(int rows)
    {
        if (rows < 2) throw new ArgumentOutOfRangeException(nameof(rows), "a sheet needs at least two rows");
        _rows = rows;
        _scale = rows == Rows ? Scale : Scale * (Rows - 1) / (rows - 1);
    }

    public override void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = CameraSize;
        // A soft lilac shows only while a window is being resized.
        camera.backgroundColor = new Color(0.93f, 0.88f, 0.97f, 1f);

        new GameObject("EventSystem").AddComponent<EventSystem>();

        // The grid comes before the input so it starts (and builds its sheet) first.
        var slime = new GameObject("Slime");
        // The layout sits half a cell left of and below the local origin; this centres it on the camera.
        // Unit scale keeps the decorations, placed in the sheet's local units, on their points.
        slime.transform.position = new Vector3(_scale * 0.5f, _scale * 0.5f, 0f);
        slime.AddComponent<MeshFilter>();
        var renderer = slime.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = ResMgr.GetMaterial("food") ?? new Material(Shader.Find(Shader.Sheet));
        var grid = slime.AddComponent<VectorGrid>();
        grid.m_RenderMode = VectorGrid.RenderMode.Plane;
        grid.m_GridHeight = _rows;
        grid.m_GridScale = _scale;

        var input = new GameObject("UIMain");
        var audio = input.AddComponent<AudioSource>();
        audio.clip = ResourcesLoader.GetAudio("slime");
        audio.loop = true;
        var ui = input.AddComponent<UIMain>();
        ui.m_VectorGrid = grid;
        ui.m_ForceRadius = PokeRadius;
        ui.m_ImplosiveForce = PokeStrength;
    }
}
