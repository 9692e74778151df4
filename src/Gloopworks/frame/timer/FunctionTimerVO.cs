namespace GenericScripts.FunctionTimer;

/// <summary>Where a timer's run stands, read from the wall clock at one moment.</summary>
public readonly struct FunctionTimerVO
{
    public FunctionTimerVO(float progress, float secondsPassed, TimeSpan time)
    {
        Progress = progress;
        SecondsPassed = secondsPassed;
        Time = time;
    }

    /// <summary>0 at the start, 1 at the end, above 1 past it.</summary>
    public float Progress { get; }

    /// <summary>Seconds since the run began (pauses excluded).</summary>
    public float SecondsPassed { get; }

    /// <summary>Time left; negative past the end.</summary>
    public TimeSpan Time { get; }
}
