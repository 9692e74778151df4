/*
 * Holds four float channels in a mutable value type, so assigning or passing a colour copies it.
 * The operators work channel by channel, alpha included, and let results leave 0..1; clamping
 * happens in Lerp, on its factor, and in ToRgba32, on its output. Equality compares the exact
 * floats, without a tolerance.
 */
using System.Numerics;

namespace Gloopworks.Platform;

/// <summary>Linear RGBA colour, each channel nominally 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    /// <summary>
    /// A default Color skips this constructor and has alpha 0, not 1.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color yellow => new(1f, 235f / 255f, 4f / 255f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Interpolates per channel, alpha included; the factor is clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        // Keeps the blend from overshooting: a factor of 1.5 acts as 1 and gives the end colour.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.r + (to.r - from.r) * t,
            from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t,
            from.a + (to.a - from.a) * t);
    }

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float s) => new(x.r * s, x.g * s, x.b * s, x.a * s);
    public static Color operator *(float s, Color x) => new(x.r * s, x.g * s, x.b * s, x.a * s);
    /// <summary>
    /// Dividing by zero throws nothing; channels become infinite or NaN.
    /// </summary>
    public static Color operator /(Color x, float s) => new(x.r / s, x.g / s, x.b / s, x.a / s);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    public Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>Packs to 8-bit RGBA, clamping each channel.</summary>
    public uint ToRgba32()
    {
        // Rounds to the nearest step, ties to even, so 0.5 gives 127.5 and then 128; the clamp
        // stops an overflowing channel from spilling into its neighbour's bits.
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        // Red sits in the lowest byte and alpha in the highest: opaque red packs to 0xFF0000FF.
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }

    /// <summary>
    /// Dividing by 255 maps 255 to exactly 1, and ToRgba32 gives the same bytes back.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
