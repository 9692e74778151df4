using System.Diagnostics;
using System.Runtime.InteropServices;
using Gloopworks.Platform.Raylib;

namespace Gloopworks.App.Tests;

/// <summary>The sound device never spins a core and never holds the start.</summary>
public sealed class SoundDeviceTests
{
    private const int Rate = 48000;

    public static TheoryData<string, long[], double[], double[], double> Writes => new()
    {
        // Writes of 192 frames (4 ms), each taking no time, 1 ms apart: the device lets 960 frames (a buffer and a period) run ahead.
        { "a device that takes everything at once", [192, 192, 192, 192, 192, 192, 192, 192, 192, 192], [0, 0, 0, 0, 0, 0, 0, 0, 0, 0], [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], (10 * 192 - 960 - 9 * 48) / (double)Rate },
        // The same writes, each waiting 3 ms: the device paces, nothing is added.
        { "a device whose writes wait", [192, 192, 192, 192, 192, 192], [3, 3, 3, 3, 3, 3], [3, 6, 9, 12, 15, 18], 0 },
        // Waiting, then no longer (the device was swapped for a null one): counted from the last wait.
        { "a device that stops waiting", [192, 192, 192, 192, 192, 192, 192, 192], [3, 0, 0, 0, 0, 0, 0, 0], [3, 3, 3, 3, 3, 3, 3, 3], (7 * 192 - 960) / (double)Rate },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void TheSoundThreadSleepsToTheClockOnlyWhenTheDeviceDoesNotPaceIt(string device, long[] frames, double[] tookMs, double[] atMs, double lastSleep)
    {
        _ = device;
        var pace = new DevicePace(Rate, 960);
        TimeSpan sleep = TimeSpan.Zero;
        for (int i = 0; i < frames.Length; i++)
            sleep = pace.Wrote(frames[i], TimeSpan.FromMilliseconds(tookMs[i]), TimeSpan.FromMilliseconds(atMs[i]));
        Assert.Equal(lastSleep, sleep.TotalSeconds, 4);
    }

    [SoundCaptureFact]
    public void ADeviceThatBlocksInItsOpenDoesNotHoldTheStartAndTheGameRunsSilent()
    {
        using var dir = new TempDir();
        // A file plugin on a FIFO nobody reads: its open waits for a reader for good.
        var fifo = dir.File("nobody-reads");
        Assert.True(mkfifo(fifo, Convert.ToUInt32("600", 8)) == 0, $"no FIFO (errno {Marshal.GetLastWin32Error()})");
        var config = dir.File("asound.conf", $$"""
            pcm.null { type null }
            pcm.!default { type file; slave.pcm "null"; file "{{fifo}}"; format "raw" }
            """);
        var script = dir.File("quit.txt", "wait 30\nquit\n");
        var clock = Stopwatch.StartNew();
        AppResult run;
        try
        {
            run = AppProcess.Run(["--data-dir", Path.Combine(dir.Path, "data"), "--script", script],
                new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config }, TimeSpan.FromSeconds(60), "xvfb-run", AppProcess.VirtualScreen());
        }
        finally
        {
            // Lets a still-waiting open go, whatever happened.
            int fd = open(fifo, ReadOnlyNonBlocking);
            if (fd >= 0) _ = close(fd);
        }
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"{clock.Elapsed.TotalSeconds:F1} s\n{run}");
        string all = run.Stdout + run.Stderr;
        Assert.Equal(1, all.Split('\n').Count(l => l.Contains("The sound device did not open within 2 s; the game goes on without sound", StringComparison.Ordinal)));
    }

    private const int ReadOnlyNonBlocking = 0x800;

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);
}
