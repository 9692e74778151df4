namespace Gloopworks.Platform;

/// <summary>
/// With GLOOPWORKS_AUDIO_TRACE=1 every start or resume of a voice prints one line with the clip's
/// position in seconds and the monotonic clock's time in nanoseconds, so a test can line the
/// moment up with what came out of the speakers.
/// </summary>
public static class AudioTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("GLOOPWORKS_AUDIO_TRACE") == "1";

    public static void Start(string clip, float position)
    {
        if (!Enabled) return;
        long ns = (long)(System.Diagnostics.Stopwatch.GetTimestamp() * (1e9 / System.Diagnostics.Stopwatch.Frequency));
        Console.Out.WriteLine(FormattableString.Invariant($"audio-start {clip} {position:F5} {ns}"));
    }
}
