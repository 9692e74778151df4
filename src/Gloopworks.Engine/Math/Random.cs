namespace Gloopworks.Platform;

/// <summary>The engine's shared random numbers, seeded from the clock unless a seed is set.</summary>
public static class Random
{
    private static System.Random s_rng = new();

    public static void InitState(int seed) => s_rng = new System.Random(seed);

    /// <summary>Back to a clock seed, so a seed one run set does not repeat its numbers in the next.</summary>
    internal static void Reset() => s_rng = new System.Random();

    /// <summary>Integer in [min, max); gives min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : s_rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        // 2^24 + 1 evenly spaced steps reach both ends exactly.
        double t = s_rng.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }

    public static float value => Range(0f, 1f);

    /// <summary>A new generator seeded from the clock.</summary>
    public static System.Random CreateClockSeeded() => new(unchecked((int)WallClock.LocalNow.Ticks));
}
