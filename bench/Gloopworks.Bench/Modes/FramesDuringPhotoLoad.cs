using System.Diagnostics;
using Assets.Gloopworks.Scripts.Controllers;
using Gloopworks.Platform.Raylib;
using Gloopworks.Scenes;

namespace Gloopworks.Bench.Modes;

/// <summary>
/// Times every frame of the pictures screen in a real window while a 12-megapixel phone photo
/// loads: before it, while the worker decodes it, the frame that takes it (sheet rebuilt,
/// texture made and uploaded with its mipmaps) and after. Frames are uncapped, so each lasts
/// as long as its work. Run: <c>xvfb-run -a dotnet run -c Release --project bench/Gloopworks.Bench -- frames-during-load [LOADS] [headless] [panorama]</c>.
/// </summary>
public static class FramesDuringPhotoLoad
{
    /// <param name="headless">No window: the game's own share of each frame, without drawing or the upload.</param>
    /// <param name="panorama">An 8:1 panorama instead of the phone photo: the widest sheet the mode builds.</param>
    public static int Run(int loads, bool headless, bool panorama = false)
    {
        Debug.WriteToConsole = false;
        string folder = Path.Combine(Path.GetTempPath(), "gloopworks-bench-photos");
        var photo = panorama ? PhoneJpeg.WritePanorama(folder) : PhoneJpeg.Write(folder);
        IPlatformBackend? backend = headless
            ? new HeadlessBackend(540, 960)
            : RaylibBackend.TryCreate(new RaylibBackendOptions { Width = 540, Height = 960, Title = "bench" }, out var error);
        if (backend is null)
        {
            Console.Error.WriteLine("frames-during-load: no window (run under xvfb-run, or add 'headless')");
            return 1;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-bench-" + Guid.NewGuid().ToString("N"));
        using var engine = new Platform.Engine(backend, new EngineOptions
        {
            DataDir = dataDir,
            ResourcesDir = RepositoryResources.Folder(),
            TargetFrameRate = 0,
            FixedFrameTime = headless ? 1f / 60f : null,
            DefinitionAssemblies = [typeof(PicturesScene).Assembly],
        });
        engine.LoadNow("PicturesScene");
        engine.Step(60);
        var mode = Object.FindObjectOfType<PicturesModeController>()!;

        var quiet = Frames(engine, 240, null);
        Console.WriteLine(headless ? "headless: update only, nothing drawn or uploaded" : "window: update, draw and upload");
        Console.WriteLine($"photo: {Path.GetFileName(photo)}, {new FileInfo(photo).Length / 1024} KB");
        Console.WriteLine($"frames with nothing loading: {Describe(quiet)}");
        double worst = 0;
        for (int i = 0; i < loads; i++)
        {
            var clock = Stopwatch.StartNew();
            mode.LoadImage(photo);
            var decoding = Frames(engine, 100_000, () => !mode.IsDecoding);
            var uploading = Frames(engine, 100_000, () => !mode.IsLoading);
            double taken = clock.Elapsed.TotalMilliseconds;
            var after = Frames(engine, 30, null);
            worst = Math.Max(worst, decoding.Concat(uploading).Concat(after).Max());
            Console.WriteLine($"load {i + 1}: shown {mode.Shown!.width} x {mode.Shown.height} after {taken:0} ms");
            Console.WriteLine($"  decoding on the worker: {Describe(decoding)}");
            Console.WriteLine($"  sending to the GPU, up to the frame that shows it: {Describe(uploading)}, that frame {uploading[^1]:0.00} ms");
            Console.WriteLine($"  the next frames: {Describe(after)}");
        }
        Console.WriteLine($"longest frame during {loads} loads: {worst:0.00} ms");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds after one (or the limit; all of them without it), giving each frame's milliseconds.</summary>
    private static List<double> Frames(Platform.Engine engine, int limit, Func<bool>? done)
    {
        var times = new List<double>();
        var clock = new Stopwatch();
        for (int i = 0; i < limit; i++)
        {
            clock.Restart();
            engine.Tick();
            times.Add(clock.Elapsed.TotalMilliseconds);
            if (done is not null && done()) break;
        }
        return times;
    }

    private static string Describe(List<double> t)
    {
        var sorted = t.OrderBy(x => x).ToArray();
        return $"{t.Count} frames, median {sorted[sorted.Length / 2]:0.00} ms, max {sorted[^1]:0.00} ms";
    }
}
