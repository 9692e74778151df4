using System.Globalization;
using BenchmarkDotNet.Running;
using Gloopworks.Bench.Gameplay;
using Gloopworks.Bench.Grid;
using Gloopworks.Bench.Modes;

// Frame times need a real window and a stopwatch per frame, not BenchmarkDotNet's loop.
if (args.Length > 0 && args[0] == "frames-during-load")
    return FramesDuringPhotoLoad.Run(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 5, args.Contains("headless"), args.Contains("panorama"));
if (args.Length > 0 && args[0] == "sheet-frames")
{
    int shotAt = Array.IndexOf(args, "shot");
    return SheetFrames.Run(args.Length > 1 && int.TryParse(args[1], out int rows) ? rows : 256, args.Length > 2 && double.TryParse(args[2], CultureInfo.InvariantCulture, out double s) ? s : 5, args.Contains("finish"),
        shotAt > 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null);
}

if (args.Length > 0 && args[0] == "screen-switches")
    return Gloopworks.Bench.Engine.ScreenSwitchFrames.Run(args.Length > 1 && int.TryParse(args[1], out int idle) ? idle : 90, args.Contains("headless"));

// Opening the gameplay screen on many saved slimes: one process per count, for its memory figures.
if (args.Length > 0 && args[0] == "saved-slimes")
    return SavedSlimesOpen.Run(args[1..]);
if (SavedSlimesOpen.IsChild(args))
    return SavedSlimesOpen.Measure(args[1], args[2], int.Parse(args[3], CultureInfo.InvariantCulture));

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
