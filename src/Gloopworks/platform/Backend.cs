namespace Gloopworks.Platform;

/// <summary>
/// What a desktop window (or a headless stand-in) supplies to the engine.
/// The engine calls it once per frame, in the order listed.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>Drawable size in pixels.</summary>
    Vector2Int ScreenSize { get; }

    bool IsHeadless { get; }

    /// <summary>The player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Window minimised or focus lost.</summary>
    bool IsPaused { get; }

    /// <summary>Seconds since the last frame as measured by the platform, or null to use one target frame.</summary>
    double? MeasureFrameTime();

    /// <summary>Fills this frame's raw input.</summary>
    void PollInput(RawInput input);

    void SetTargetFrameRate(int fps);

    /// <summary>Switches between a window and borderless fullscreen (nothing to do without a window).</summary>
    void ToggleFullscreen();

    /// <summary>Draws the frame and presents it.</summary>
    void Render(Engine engine);

    /// <summary>Pixels of the last drawn frame, or null when nothing is drawn (headless).</summary>
    Texture2D? CaptureFrame();

    IAudioDevice? Audio { get; }

    /// <summary>Desktop services (URLs, file manager); may be null headless.</summary>
    IDesktopServices? Services { get; }
}

public interface IDesktopServices
{
    /// <summary>Hands a URL to the desktop's handler. Returns false when refused or failed.</summary>
    bool OpenUrl(string url);

    /// <summary>Shows a folder in the file manager.</summary>
    bool OpenFolder(string path);
}

/// <summary>Sound output; a missing device means every source plays silently.</summary>
public interface IAudioDevice : IDisposable
{
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Keeps streams fed; called once per frame.</summary>
    void Update();
}

public interface IAudioVoice : IDisposable
{
    void Play();
    void Pause();
    void Resume();
    void Stop();
    bool IsPlaying { get; }
    float Volume { set; }
    bool Loop { set; }
    bool Muted { set; }
    /// <summary>Seconds played since the start of the clip.</summary>
    float Position { get; }
}

/// <summary>Raw input of one frame, in window pixels with the origin at the bottom left.</summary>
public sealed class RawInput
{
    public const int MaxTouches = 10;
    public const int KeyCount = 512;

    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    public Vector2 PointerPosition;
    public Vector2 ScrollDelta;

    public readonly Vector2[] TouchPositions = new Vector2[MaxTouches];
    public readonly int[] TouchIds = new int[MaxTouches];
    public int TouchCount;

    public readonly bool[] KeysHeld = new bool[KeyCount];
    public readonly bool[] KeysPressed = new bool[KeyCount];

    public readonly List<string> DroppedFiles = new();

    /// <summary>Clears the per-frame edges; held state stays until the backend changes it.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = Vector2.Zero;
        Array.Clear(KeysPressed);
        DroppedFiles.Clear();
    }

    public void SetTouch(int index, int id, Vector2 position)
    {
        TouchIds[index] = id;
        TouchPositions[index] = position;
    }
}

/// <summary>A backend with no window: fixed screen size, input only from code or scripts.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public HeadlessBackend(int width = 540, int height = 960)
    {
        ScreenSize = new Vector2Int(width, height);
    }

    public Vector2Int ScreenSize { get; set; }
    public bool IsHeadless => true;
    public bool CloseRequested { get; set; }
    public bool IsPaused { get; set; }
    public IAudioDevice? Audio => null;
    public IDesktopServices? Services { get; set; }
    public double? MeasureFrameTime() => null;
    public void PollInput(RawInput input) { }
    public void SetTargetFrameRate(int fps) { }
    public void ToggleFullscreen() { }
    public void Render(Engine engine) { }
    public Texture2D? CaptureFrame() => null;
    public void Dispose() { }
}
