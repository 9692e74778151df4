using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloopworks.Platform.Raylib;

public sealed partial class RaylibBackend
{
    private readonly List<IOverlayDrawer> _overlays = new();
    private Action<Texture2D>? _captureRequest;
    private Engine? _lastEngine;
    private long _sceneTicks, _overlayTicks;

    /// <summary>Where the last presented frame's drawing time went.</summary>
    public RenderTimings LastTimings { get; private set; }

    /// <summary>
    /// Timing runs only: waits for the GPU after the 3D pass and after the overlays, so each
    /// pass's rasterising counts in its own time rather than in the present.
    /// </summary>
    public bool FinishPasses { get; set; }

    /// <summary>The GL renderer and version, for timing reports; null when it cannot be asked.</summary>
    public static string? GlDescription => GlInfo.Describe();

    public void Render(Engine engine)
    {
        if (_disposed) return;
        _lastEngine = engine;
        // Callers that never place the window still get it shown with its first frame.
        if (!_shown) Show();
        RL.BeginDrawing();
        DrawFrame(engine);
        long presentStart = Stopwatch.GetTimestamp();
        Texture2D? captured = null;
        Action<Texture2D>? onCaptured = null;
        if (_captureRequest is not null)
        {
            onCaptured = _captureRequest;
            _captureRequest = null;
            captured = ReadBackBuffer();
        }
        RL.EndDrawing();
        LastTimings = new RenderTimings(Ms(_sceneTicks), Ms(_overlayTicks), Ms(Stopwatch.GetTimestamp() - presentStart));
        if (onCaptured is not null && captured is not null)
        {
            try
            {
                onCaptured(captured);
            }
            catch (Exception ex)
            {
                Debug.LogError(ex.ToString());
            }
        }
    }

    private void DrawFrame(Engine engine)
    {
        int w = Math.Max(1, RL.GetRenderWidth()), h = Math.Max(1, RL.GetRenderHeight());
        long start = Stopwatch.GetTimestamp();
        _renderer.Render(engine, w, h);
        if (FinishPasses) GlInfo.Finish();
        long sceneEnd = Stopwatch.GetTimestamp();
        DrawOverlays(engine, w, h);
        if (FinishPasses)
        {
            Rlgl.DrawRenderBatchActive();
            GlInfo.Finish();
        }
        _sceneTicks = sceneEnd - start;
        _overlayTicks = Stopwatch.GetTimestamp() - sceneEnd;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private void DrawOverlays(Engine engine, int w, int h)
    {
        var all = engine.Overlays;
        if (all.Count == 0) return;
        // Stable by sort order: equal orders draw in the order they were added.
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            int at = _overlays.Count;
            while (at > 0 && _overlays[at - 1].SortOrder > o.SortOrder) at--;
            _overlays.Insert(at, o);
        }
        _draw2D.Begin(w, h, _renderer.Frame);
        try
        {
            for (int i = 0; i < _overlays.Count; i++)
            {
                try
                {
                    _overlays[i].DrawOverlay(_draw2D);
                }
                catch (Exception ex)
                {
                    Debug.LogError(ex.ToString());
                }
            }
        }
        finally
        {
            _draw2D.End();
            _overlays.Clear();
        }
    }

    /// <summary>
    /// Reads back the next drawn frame: after the frame's overlays are drawn and before it
    /// is shown, the pixels become a texture (bottom-up RGBA, opaque) and go to the
    /// callback once the frame has been presented. A later request replaces an earlier one.
    /// </summary>
    public void RequestCapture(Action<Texture2D> onCaptured) => _captureRequest = onCaptured;

    /// <summary>
    /// The scene as last drawn: the current state is drawn again into the back buffer
    /// (not shown) and read back, which matches the frame on screen unless end-of-frame
    /// work changed the scene since. Null before the first frame. For the exact next
    /// frame use <see cref="RequestCapture"/>.
    /// </summary>
    public Texture2D? CaptureFrame()
    {
        if (_disposed || _lastEngine is null) return null;
        DrawFrame(_lastEngine);
        Rlgl.DrawRenderBatchActive();
        return ReadBackBuffer();
    }

    private static unsafe Texture2D? ReadBackBuffer()
    {
        Rlgl.DrawRenderBatchActive();
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (w <= 0 || h <= 0) return null;
        // Raylib hands the rows top first and with alpha forced opaque.
        byte* topDown = Rlgl.ReadScreenPixels(w, h);
        if (topDown is null) return null;
        try
        {
            var pixels = new byte[w * h * 4];
            int stride = w * 4;
            fixed (byte* dst = pixels)
            {
                for (int y = 0; y < h; y++)
                    Buffer.MemoryCopy(topDown + (long)(h - 1 - y) * stride, dst + (long)y * stride, stride, stride);
            }
            var tex = new Texture2D(w, h) { name = "Frame" };
            tex.LoadRawTextureData(w, h, pixels);
            return tex;
        }
        finally
        {
            RL.MemFree(topDown);
        }
    }
}
