using BenchmarkDotNet.Running;
using Gloopworks.Bench.Modes;

// Frame times need a real window and a stopwatch per frame, not BenchmarkDotNet's loop.
if (args.Length > 0 && args[0] == "frames-during-load")
    return FramesDuringPhotoLoad.Run(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 5, args.Contains("headless"));

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
