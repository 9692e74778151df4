using BenchmarkDotNet.Attributes;
using Gloopworks.Platform.Raylib;
using RL = Raylib_cs.Raylib;

namespace Gloopworks.Bench.Text;

/// <summary>
/// The overlay's text: a menu's worth of labels (twenty, Latin with a few accents) laid out and
/// queued as quads in one overlay pass, and the same with a picker's captions outside Latin-1.
/// Needs a window: run under a virtual screen (xvfb-run) if there is no display.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "Disposed in [GlobalCleanup], when BenchmarkDotNet is done with it.")]
public class TextDrawBench
{
    private static readonly string[] s_labels =
    [
        "Squish", "Create", "Pictures", "Nature", "Classic", "v0.1.0", "Coming soon!", "Enjoying Gloopworks?",
        "Give us a few stars!", "Yes", "No", "Choose a picture", "Tap a picture, or drop a picture file onto the window",
        "Cancel", "beach.jpg", "Café crème.png", "Opening …", "Thank you!", "Happy squishing!", "Next",
    ];

    private static readonly string[] s_captions = ["żółw-写真.png", "Ελληνικά-кот-ß.png", "写真 2026-12-24.jpg", "Łódź.jpeg"];

    private RaylibBackend? _window;
    private RaylibDraw2D? _draw;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _window = RaylibBackend.TryCreateDesktop(new RaylibBackendOptions { Width = 540, Height = 960, Title = "bench" }, out var error)
            ?? throw new InvalidOperationException("no window (run under xvfb-run): " + error);
        _draw = NewDraw2D();
        // Every glyph is in the atlas before timing starts, as after a menu's first frame.
        Labels();
        Captions();
    }

    private static RaylibDraw2D NewDraw2D() =>
        new(new TextureCache(), Path.Combine(RepositoryResources.Folder(), "Fonts", "DejaVuSans.ttf"), Path.Combine(RepositoryResources.Folder(), "Shaders"));

    private float Pass(string[] texts)
    {
        var draw = _draw!;
        draw.Begin(540, 960, ++_frame);
        float width = 0f;
        for (int i = 0; i < texts.Length; i++)
        {
            width += draw.MeasureText(texts[i], 40f).X;
            draw.DrawText(texts[i], new Vector2(20f, 940f - 44f * i), 40f, Color.white);
        }
        draw.End();
        return width;
    }

    /// <summary>Twenty menu labels measured and drawn.</summary>
    [Benchmark]
    public float Labels() => Pass(s_labels);

    /// <summary>Four captions with Polish, Greek, Cyrillic and Chinese, measured and drawn.</summary>
    [Benchmark]
    public float Captions() => Pass(s_captions);

    [GlobalCleanup]
    public void Cleanup()
    {
        RL.BeginDrawing();
        RL.EndDrawing();
        _draw?.Dispose();
        _window?.Dispose();
    }
}
