namespace Gloopworks.Platform;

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
    /// <summary>No sound unless a device is given (tests mix through the game's own mixer).</summary>
    public IAudioDevice? Audio { get; set; }
    public IDesktopServices? Services { get; set; }
    public double? MeasureFrameTime() => null;
    public void PollInput(RawInput input) { }
    public void SetTargetFrameRate(int fps) { }
    public void ToggleFullscreen() { }
    public void Render(Engine engine) { }
    public Texture2D? CaptureFrame() => null;
    public void Dispose() { }
}
