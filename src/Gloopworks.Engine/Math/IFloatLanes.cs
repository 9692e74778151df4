namespace Gloopworks.Platform;

/// <summary>
/// A register of float lanes, as a type a loop can be written over once and run at whichever
/// width the processor has (<see cref="FloatLanes8"/>, <see cref="FloatLanes16"/>). Only what the
/// mesh loops need; each member is one instruction or close to it.
/// </summary>
public interface IFloatLanes<TSelf> where TSelf : struct, IFloatLanes<TSelf>
{
    /// <summary>Floats per register.</summary>
    static abstract int Count { get; }

    /// <summary>Whether this processor runs this width in hardware; when not, nothing else may be called.</summary>
    static abstract bool IsSupported { get; }

    static abstract TSelf Create(float value);

    /// <summary>A register holding these bits (lane indices for <see cref="Permute"/>, or masks), one int per lane.</summary>
    static abstract TSelf FromBits(ReadOnlySpan<int> lanes);

    static abstract TSelf Load(ref float at, nuint offset);

    static abstract void Store(TSelf value, ref float at, nuint offset);

    static abstract TSelf operator +(TSelf left, TSelf right);

    static abstract TSelf operator -(TSelf left, TSelf right);

    static abstract TSelf operator *(TSelf left, TSelf right);

    static abstract TSelf operator /(TSelf left, TSelf right);

    static abstract TSelf operator &(TSelf left, TSelf right);

    static abstract TSelf Sqrt(TSelf value);

    /// <summary>All bits set in the lanes where <paramref name="left"/> is greater (false for NaN), none elsewhere.</summary>
    static abstract TSelf GreaterThan(TSelf left, TSelf right);

    /// <summary>Bitwise: <paramref name="whereSet"/>'s bits where <paramref name="mask"/>'s are set, <paramref name="elsewhere"/>'s elsewhere.</summary>
    static abstract TSelf Select(TSelf mask, TSelf whereSet, TSelf elsewhere);

    /// <summary>Lane k of the result is lane <c>lanes[k]</c> of <paramref name="value"/> (indices as made by <see cref="FromBits"/>).</summary>
    static abstract TSelf Permute(TSelf value, TSelf lanes);
}
