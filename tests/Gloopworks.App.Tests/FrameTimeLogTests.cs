/*
 * Feeds FrameTimeLog invented clock readings instead of real frames, so its summary text can be
 * compared exactly, and checks when the log is switched on.
 */
using System.Diagnostics;

namespace Gloopworks.App.Tests;

public class FrameTimeLogTests
{
    /// <summary>
    /// Stopwatch.Frequency is ticks per second, so at 1,000,000,000 a 16 ms frame is 16,000,000
    /// ticks.
    /// </summary>
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void TheSummaryLeavesOutTheLoadingFramesAndGivesMedianP99AndWorst()
    {
        var log = new FrameTimeLog();
        long now = 0;
        // The first mark only starts the clock; each later one ends a frame. Sorted, the 99th of
        // the 100 timed frames is 30 ms and the last is 50 ms.
        log.Mark(now);
        // Slow loading frames first, then 100 timed ones: 98 of 16 ms, one of 30, one of 50.
        for (int i = 0; i < FrameTimeLog.SkippedFrames; i++) log.Mark(now += Ms(400));
        for (int i = 0; i < 98; i++) log.Mark(now += Ms(16));
        log.Mark(now += Ms(30));
        log.Mark(now += Ms(50));
        Assert.Equal(100, log.Count);
        Assert.Equal("frame times: 100 frames, median 16.00 ms, p99 30.00 ms, max 50.00 ms", log.Summary());
    }

    [Fact]
    public void AShortRunSaysItHadTooFewFramesAndALongOneKeepsItsLatest()
    {
        var log = new FrameTimeLog(capacity: 8);
        Assert.Equal("frame times: too few frames to time", log.Summary());
        long now = 0;
        // The <= gives one mark more than SkippedFrames, because the first ends no frame. The 40
        // ms frames that follow must then be pushed out by the ten of 10 ms.
        for (int i = 0; i <= FrameTimeLog.SkippedFrames; i++) log.Mark(now += Ms(100));
        for (int i = 0; i < 20; i++) log.Mark(now += Ms(i < 10 ? 40 : 10));
        Assert.InRange(log.Count, 4, 8);
        Assert.Equal($"frame times: {log.Count} frames, median 10.00 ms, p99 10.00 ms, max 10.00 ms", log.Summary());
    }

    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, "0", false)]
    [InlineData(false, "", false)]
    [InlineData(false, "1", true)]
    [InlineData(true, null, true)]
    public void TheLogIsAskedForByTheOptionOrTheEnvironment(bool option, string? env, bool expected)
    {
        var o = new LaunchOptions { FrameTimes = option };
        Assert.Equal(expected, FrameTimeLog.Requested(o, name => name == FrameTimeLog.EnvironmentVariable ? env : null));
    }
}
