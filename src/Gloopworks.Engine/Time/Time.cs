namespace Gloopworks.Platform;

/// <summary>Frame and physics clocks, in seconds.</summary>
public static class Time
{
    /// <summary>Seconds since the last frame.</summary>
    public static float deltaTime => Engine.Current?.Clock.DeltaTime ?? 0f;

    /// <summary>Seconds per physics step.</summary>
    public static float fixedDeltaTime
    {
        get => Engine.Current?.Clock.FixedDeltaTime ?? 0.02f;
        set => Engine.RequireCurrent().Clock.FixedDeltaTime = value;
    }

    /// <summary>Game clock: seconds since the game started.</summary>
    public static float time => (float)(Engine.Current?.Clock.Time ?? 0.0);

    public static double timeAsDouble => Engine.Current?.Clock.Time ?? 0.0;

    public static float fixedTime => (float)(Engine.Current?.Clock.FixedTime ?? 0.0);

    public static int frameCount => Engine.Current?.Clock.FrameCount ?? 0;

    public static float realtimeSinceStartup => (float)(Engine.Current?.Clock.RealTime ?? 0.0);
}
