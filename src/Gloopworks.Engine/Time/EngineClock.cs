/*
 * Holds one engine's clock values; coroutine waits compare Time, once-per-frame stepping compares
 * FrameCount.
 */
namespace Gloopworks.Platform;

public sealed class EngineClock
{
    public float DeltaTime;
    public float FixedDeltaTime = 0.02f;
    public double Time;
    public double FixedTime;
    public int FrameCount;
    public double RealTime;
    internal double Accumulator;
}
