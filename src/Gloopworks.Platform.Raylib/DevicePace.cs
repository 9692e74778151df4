namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Keeps a sound thread at the device's pace when the device does not keep it there itself: a
/// device that takes every write at once (ALSA's null plugin, some network sinks) would have the
/// mixer spin a whole core. While writes wait for room the device paces and nothing is added;
/// once they stop waiting, the frames written are held to the clock, at most a buffer ahead.
/// </summary>
internal sealed class DevicePace
{
    // A write that took this long waited for the device: the device is pacing.
    private static readonly TimeSpan Waited = TimeSpan.FromMilliseconds(1);

    private readonly int _rate;
    private readonly long _aheadFrames;
    private long _frames;
    private TimeSpan _since;

    public DevicePace(int rate, long aheadFrames)
    {
        _rate = rate;
        _aheadFrames = aheadFrames;
    }

    /// <summary>After a write of <paramref name="frames"/> that took <paramref name="took"/>, ending at <paramref name="now"/>: how long to sleep.</summary>
    public TimeSpan Wrote(long frames, TimeSpan took, TimeSpan now)
    {
        if (took >= Waited)
        {
            // Counted from here: the device's buffer is full now.
            _frames = 0;
            _since = now;
            return TimeSpan.Zero;
        }
        _frames += frames;
        long due = (long)((now - _since).TotalSeconds * _rate) + _aheadFrames;
        return _frames > due ? TimeSpan.FromSeconds((double)(_frames - due) / _rate) : TimeSpan.Zero;
    }
}
