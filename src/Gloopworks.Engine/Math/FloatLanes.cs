namespace Gloopworks.Platform;

/// <summary>Which <see cref="IFloatLanes{TSelf}"/> width this processor runs.</summary>
public static class FloatLanes
{
    /// <summary>The widest register of floats this processor runs in hardware: 16, 8, or 1 (one by one).</summary>
    public static int Widest { get; } = FloatLanes16.IsSupported ? 16 : FloatLanes8.IsSupported ? 8 : 1;
}
