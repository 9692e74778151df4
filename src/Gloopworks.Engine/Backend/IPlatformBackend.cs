namespace Gloopworks.Platform;

/// <summary>
/// What a desktop window (or a headless stand-in) supplies to the engine. Members are listed
/// in the order the engine uses them. At creation: <see cref="ScreenSize"/>, then
/// <see cref="SetTargetFrameRate"/> (again whenever the rate changes). Each frame
/// (see <see cref="Engine.Tick"/>): <see cref="MeasureFrameTime"/> (unless the frame time is
/// fixed), <see cref="ScreenSize"/>, <see cref="PollInput"/>, <see cref="ToggleFullscreen"/>
/// when F11 was pressed, <see cref="IsPaused"/>, <see cref="Audio"/>'s update and
/// <see cref="Render"/>; <see cref="Audio"/> is also asked for a voice whenever a sound starts.
/// The shell reads <see cref="CloseRequested"/> between frames; the script
/// runner calls <see cref="CaptureFrame"/> after a frame; components reach <see cref="Services"/>
/// when the player asks and <see cref="IsHeadless"/> whenever code asks;
/// <see cref="IDisposable.Dispose"/> comes last, in the engine's shutdown.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }

    void SetTargetFrameRate(int fps);

    /// <summary>Seconds since the last frame as measured by the platform, or null to use one target frame.</summary>
    double? MeasureFrameTime();

    /// <summary>Drawable size in pixels.</summary>
    Vector2Int ScreenSize { get; }

    /// <summary>Fills this frame's raw input.</summary>
    void PollInput(RawInput input);

    /// <summary>Switches between a window and borderless fullscreen (nothing to do without a window).</summary>
    void ToggleFullscreen();

    /// <summary>Window minimised or focus lost.</summary>
    bool IsPaused { get; }

    IAudioDevice? Audio { get; }

    /// <summary>Draws the frame and presents it.</summary>
    void Render(Engine engine);

    /// <summary>The player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Pixels of the last drawn frame, or null when nothing is drawn (headless).</summary>
    Texture2D? CaptureFrame();

    /// <summary>Desktop services (URLs, file manager); may be null headless.</summary>
    IDesktopServices? Services { get; }

    /// <summary>
    /// True when <paramref name="texture"/> can be drawn with no upload left for that frame; a renderer
    /// may instead send a big texture over several frames, answering false until it is all there.
    /// </summary>
    bool PrepareTexture(Texture2D texture) => true;
}
