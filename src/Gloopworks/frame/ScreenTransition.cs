/// <summary>
/// Lives beside the scene manager and survives loads with it. A screen that opens comes in from
/// the game's soft pink over 0.15 s instead of popping in, so its first frames (the
/// new screen's textures and buffers going up) are not seen half-drawn. While the menu idles it
/// also has the game's code compiled in the background, so the first visit to a screen does not
/// pay for compiling it in one long frame.
/// </summary>
public class ScreenTransition : MonoBehaviour, IOverlayDrawer
{
    /// <summary>Seconds the cover takes to clear.</summary>
    public const float FadeSeconds = 0.15f;

    /// <summary>Frames the menu is left to settle before the background compiling starts.</summary>
    public const int IdleFramesBeforeWarmup = 20;

    // The cover is the background colour of the game's screens.
    private static readonly Color s_cover = new(0.98f, 0.92f, 0.96f, 1f);

    private float _cover;
    private int _menuFrames;
    private List<string>? _toPreload;
    private int _preloaded;

    /// <summary>How much of the screen the cover hides now, 0 to 1.</summary>
    public float Cover => _cover;

    // Drawn over every canvas.
    public int SortOrder => int.MaxValue;

    protected override void OnEnable() => Engine.Current?.Overlays.Add(this);

    protected override void OnDisable()
    {
        Engine.Current?.Overlays.Remove(this);
        _cover = 0f;
    }

    /// <summary>Hides the screen now; the cover then clears over <see cref="FadeSeconds"/>.</summary>
    public void CoverNewScreen() => _cover = 1f;

    protected override void Update()
    {
        if (_cover > 0f)
        {
            // A long frame (the one that built the screen) must not skip the fade: at most a
            // 30th of a second counts per frame, and at least a 60th, so it also ends headless.
            float step = Math.Clamp(Time.deltaTime, 1f / 60f, 1f / 30f);
            _cover -= step / FadeSeconds;
            // Rounding must not leave an invisible last sliver for one more frame.
            if (_cover < 1e-3f) _cover = 0f;
        }
        _menuFrames = SceneManager.GetActiveScene().name == "MainMenuScene" ? Math.Min(_menuFrames + 1, IdleFramesBeforeWarmup) : 0;
        if (_menuFrames < IdleFramesBeforeWarmup) return;
        if (!CodeWarmup.IsStarted)
            CodeWarmup.StartOnce(typeof(ScreenTransition).Assembly, Engine.Current!.Backend.GetType().Assembly);
        PreloadNext();
    }

    // The 3D slimes' records (their meshes, materials and sounds) are what makes the gameplay
    // screen slow to build the first time: one a frame is read while the menu idles, into the
    // resource cache the screen then finds them in.
    private void PreloadNext()
    {
        _toPreload ??= Gloopworks.Scenes.SlimeIndex.Read(Gloopworks.Scenes.SlimeIndex.LoadText());
        if (_preloaded >= _toPreload.Count) return;
        Resources.Load<SlimeSettings>("Slimes/" + _toPreload[_preloaded++]);
    }

    public void DrawOverlay(IDraw2D draw)
    {
        if (_cover <= 0f) return;
        // Eased, so the screen comes through gently and settles without a visible last step.
        float a = _cover * _cover * (3f - 2f * _cover);
        var size = draw.Size;
        draw.FillRect(new Rect(0f, 0f, size.x, size.y), new Color(s_cover.r, s_cover.g, s_cover.b, a));
    }
}
