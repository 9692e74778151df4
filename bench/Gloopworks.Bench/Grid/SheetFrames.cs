using System.Diagnostics;
using Gloopworks.Bench.Modes;
using Gloopworks.Platform.Raylib;
using Gloopworks.Scenes;

namespace Gloopworks.Bench.Grid;

/// <summary>
/// Times every frame of the old slime's sheet in a real window while a finger drags across it:
/// first with frames uncapped (each lasts as long as its work), then capped at 60 a second as the
/// game runs. Prints median, 99th percentile and worst, and where the median frame's time went.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release --project bench/Gloopworks.Bench -- sheet-frames [ROWS] [SECONDS] [finish] [shot PATH]</c>;
/// <c>shot PATH</c> saves a PNG of the sheet mid-drag, after the warm-up, to compare looks at this size.
/// </summary>
public static class SheetFrames
{
    public const int Width = 540, Height = 960;

    /// <summary>Frames left out at the start of each run: the sheet is built, shaders compiled, buffers made.</summary>
    private const int WarmUpFrames = 60;

    /// <summary>How far the finger moves each frame, in window pixels: a brisk swipe at 60 frames a second.</summary>
    private const float StepPixels = 9f;

    public static int Run(int rows, double seconds, bool finishPasses, string? shotPath = null)
    {
        if (rows < 2 || seconds <= 0)
        {
            Console.Error.WriteLine("sheet-frames: ROWS must be at least 2 and SECONDS above 0");
            return 2;
        }
        Debug.WriteToConsole = false;
        var backend = RaylibBackend.TryCreateDesktop(new RaylibBackendOptions { Width = Width, Height = Height, Title = "bench" }, out var error);
        if (backend is null)
        {
            Console.Error.WriteLine($"sheet-frames: no window ({error}); run under xvfb-run");
            return 1;
        }
        backend.FinishPasses = finishPasses;
        var dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-bench-" + Guid.NewGuid().ToString("N"));
        using var engine = new Platform.Engine(backend, new EngineOptions
        {
            DataDir = dataDir,
            ResourcesDir = RepositoryResources.Folder(),
            TargetFrameRate = 0,
            DefinitionAssemblies = [typeof(OldSlimeScene).Assembly],
        });
        engine.Registry.OverrideScene(OldSlimeScene.SceneName, new OldSlimeScene(rows).Build);
        var finger = new Finger();
        engine.InputOverride = finger.Apply;
        engine.LoadNow(OldSlimeScene.SceneName);
        engine.Step(2);

        var grid = Object.FindObjectOfType<VectorGrid>();
        var mesh = grid?.GetComponent<MeshFilter>()?.sharedMesh;
        Console.WriteLine($"sheet-frames: {rows} rows, {grid?.m_GridWidth} x {grid?.m_GridHeight} points, {(mesh?.indexCount ?? 0) / 3} triangles, window {engine.ScreenSize.x} x {engine.ScreenSize.y}");
        Console.WriteLine($"GL: {RaylibBackend.GlDescription ?? "unknown"}; LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}");
        if (finishPasses) Console.WriteLine("each pass waited for (glFinish): its rasterising counts in it, not in the present");

        if (shotPath is not null)
        {
            // Capped, so the dent in the shot hardly depends on how fast the machine draws.
            engine.TargetFrameRate = 60;
            for (int i = 0; i < WarmUpFrames; i++)
            {
                finger.Advance();
                engine.Tick();
            }
            var frame = backend.CaptureFrame();
            if (frame is null)
            {
                Console.Error.WriteLine("sheet-frames: the window gave no picture of the frame");
                return 1;
            }
            PngFile.WriteFile(shotPath, frame);
            Console.WriteLine($"shot: {Path.GetFullPath(shotPath)}");
        }

        foreach (int cap in new[] { 0, 60 })
        {
            engine.TargetFrameRate = cap;
            var frames = new Frame[(int)Math.Ceiling(seconds * 2000) + WarmUpFrames];
            int n = Measure(engine, backend, finger, frames, seconds, out var cpuUsed);
            // Every thread of the process, the software GL's included: what the frames cost the machine.
            Console.WriteLine((cap == 0 ? "uncapped:     " : "capped at 60: ") + Describe(frames.AsSpan(0, n)) + $"; CPU {cpuUsed.TotalMilliseconds / Math.Max(n, 1):0.00} ms a frame");
        }
        engine.InputOverride = null;
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return 0;
    }

    private struct Frame
    {
        public double Total, Update, Scene, Overlays, Present;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> after the warm-up; returns how many were recorded.</summary>
    private static int Measure(Platform.Engine engine, RaylibBackend backend, Finger finger, Frame[] frames, double seconds, out TimeSpan cpuUsed)
    {
        for (int i = 0; i < WarmUpFrames; i++)
        {
            finger.Advance();
            engine.Tick();
        }
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        long last = Stopwatch.GetTimestamp();
        int n = 0;
        while (n < frames.Length && last < end)
        {
            finger.Advance();
            engine.Tick();
            long now = Stopwatch.GetTimestamp();
            var t = backend.LastTimings;
            double total = (now - last) * 1000.0 / Stopwatch.Frequency;
            frames[n++] = new Frame
            {
                Total = total,
                Scene = t.Scene,
                Overlays = t.Overlays,
                Present = t.Present,
                Update = total - t.Scene - t.Overlays - t.Present,
            };
            last = now;
        }
        process.Refresh();
        cpuUsed = process.TotalProcessorTime - cpuBefore;
        return n;
    }

    private static string Describe(Span<Frame> frames)
    {
        if (frames.Length == 0) return "no frames";
        var total = Sorted(frames, f => f.Total);
        // The worst frame's phases say whether the drawing or the wait for the frame's slot ran long.
        var worst = frames.ToArray().MaxBy(f => f.Total);
        int over = total.Count(t => t > 20.0);
        return $"{frames.Length} frames, median {total[(total.Length - 1) / 2]:0.00} ms, p99 {P99(total):0.00} ms, max {total[^1]:0.00} ms "
            + $"(update {worst.Update:0.00}, scene {worst.Scene:0.00}, present {worst.Present:0.00}), {over} over 20 ms, "
            + $"{frames.Length / frames.ToArray().Sum(f => f.Total) * 1000:0} fps; medians: "
            + $"update {Median(frames, f => f.Update):0.00}, scene {Median(frames, f => f.Scene):0.00}, "
            + $"overlays {Median(frames, f => f.Overlays):0.00}, present {Median(frames, f => f.Present):0.00} ms";
    }

    private static double[] Sorted(Span<Frame> frames, Func<Frame, double> pick)
    {
        var v = frames.ToArray().Select(pick).ToArray();
        Array.Sort(v);
        return v;
    }

    private static double Median(Span<Frame> frames, Func<Frame, double> pick)
    {
        var v = Sorted(frames, pick);
        return v[(v.Length - 1) / 2];
    }

    private static double P99(double[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];

    /// <summary>
    /// One finger held on the sheet, sweeping left and right across the window while it creeps
    /// down and back up, lifted for a few frames every two seconds' worth of frames so presses
    /// and the settling after a release are timed too.
    /// </summary>
    private sealed class Finger
    {
        private const int Cycle = 120, Lifted = 6;
        private int _frame;
        private float _x = Width * 0.2f, _y = Height * 0.3f;
        private float _dx = StepPixels, _dy = StepPixels * 0.25f;
        private bool _down, _wasDown;

        public void Advance()
        {
            _frame++;
            _wasDown = _down;
            _down = _frame % Cycle >= Lifted;
            _x += _dx;
            _y += _dy;
            if (_x < Width * 0.1f || _x > Width * 0.9f) _dx = -_dx;
            if (_y < Height * 0.1f || _y > Height * 0.9f) _dy = -_dy;
        }

        /// <summary>Replaces the pointer with the finger (origin bottom left, as the engine counts).</summary>
        public void Apply(RawInput raw)
        {
            raw.PointerHeld = _down;
            raw.PointerPressed = _down && !_wasDown;
            raw.PointerReleased = !_down && _wasDown;
            raw.PointerPosition = new Vector2(_x, Height - _y);
            raw.TouchCount = 0;
            if (_down) raw.SetTouch(raw.TouchCount++, 0, raw.PointerPosition);
        }
    }
}
