namespace Gloopworks.Tests.Legacy;

/// <summary>
/// A windowless backend that still has a drawn frame to give back: a picture of the screen's
/// size whose pixels say where they are, and a note of what the scene showed at each read-back.
/// </summary>
public sealed class FrameBackend : IPlatformBackend
{
    public Vector2Int ScreenSize { get; set; } = new(540, 960);
    public bool IsHeadless => false;
    public bool CloseRequested => false;
    public bool IsPaused => false;
    public IAudioDevice? Audio => null;
    public IDesktopServices? Services => null;

    /// <summary>Asked at every read-back; its answers are kept in <see cref="Seen"/>.</summary>
    public Func<bool>? Probe;
    public readonly List<bool> Seen = new();
    public int Renders;

    public double? MeasureFrameTime() => null;
    public void PollInput(RawInput input) { }
    public void SetTargetFrameRate(int fps) { }
    public void ToggleFullscreen() { }
    public void Render(Engine engine) => Renders++;

    public Texture2D? CaptureFrame()
    {
        if (Probe is not null) Seen.Add(Probe());
        int w = ScreenSize.x, h = ScreenSize.y;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                pixels[i] = (byte)(x * 255 / Math.Max(1, w - 1));
                pixels[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
                pixels[i + 2] = 90;
                pixels[i + 3] = 255;
            }
        var tex = new Texture2D(w, h) { name = "Frame" };
        tex.LoadRawTextureData(w, h, pixels);
        return tex;
    }

    public void Dispose() { }
}
