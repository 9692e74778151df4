using System.Diagnostics;
using System.Globalization;

namespace Gloopworks.App;

/// <summary>
/// Times every frame of a run (start of one frame to the start of the next, waits for the
/// display included) and sums them up at the end: median, 99th percentile and the worst. The
/// first frames load the scene and compile shaders, so they are left out.
/// </summary>
public sealed class FrameTimeLog
{
    /// <summary>The environment variable that asks for the log as <c>--frame-times</c> does (any value but 0).</summary>
    public const string EnvironmentVariable = "GLOOPWORKS_FRAME_TIMES";

    public const int SkippedFrames = 30;

    private float[] _ms;
    private int _count;
    private int _seen;
    private long _last = -1;

    public FrameTimeLog(int capacity = 1 << 16) => _ms = new float[capacity];

    public int Count => _count;

    public static bool Requested(LaunchOptions options, Func<string, string?> env)
    {
        var value = env(EnvironmentVariable);
        return options.FrameTimes || (!string.IsNullOrEmpty(value) && value != "0");
    }

    /// <summary>Called at the start of every frame.</summary>
    public void FrameStart() => Mark(Stopwatch.GetTimestamp());

    public void Mark(long timestamp)
    {
        if (_last >= 0 && ++_seen > SkippedFrames)
        {
            // A long run keeps its first frames' worth of room and then wraps; the summary is of the latest.
            if (_count == _ms.Length)
            {
                int half = _ms.Length / 2;
                Array.Copy(_ms, half, _ms, 0, _ms.Length - half);
                _count = _ms.Length - half;
            }
            _ms[_count++] = (float)((timestamp - _last) * 1000.0 / Stopwatch.Frequency);
        }
        _last = timestamp;
    }

    /// <summary>"frame times: N frames, median M ms, p99 P ms, max X ms" (or that there were too few frames).</summary>
    public string Summary()
    {
        if (_count == 0) return "frame times: too few frames to time";
        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        float median = sorted[(sorted.Length - 1) / 2];
        float p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        float max = sorted[^1];
        return string.Create(CultureInfo.InvariantCulture, $"frame times: {_count} frames, median {median:0.00} ms, p99 {p99:0.00} ms, max {max:0.00} ms");
    }
}
