namespace Gloopworks.Platform;

/// <summary>
/// A register of float lanes, as a type a loop can be written over once and run at whichever
/// width the processor has (<see cref="FloatLanes8"/>, <see cref="FloatLanes16"/>). Only what the
/// mesh loops need. Splitting interleaved vectors is each width's own: the instructions that do it
/// in the fewest steps differ (two-source permutes at sixteen, blends at eight), and the count of
/// those steps is what keeps such a loop as fast as one written for its width alone.
/// </summary>
public interface IFloatLanes<TSelf> where TSelf : struct, IFloatLanes<TSelf>
{
    /// <summary>Floats per register.</summary>
    static abstract int Count { get; }

    /// <summary>Whether this processor runs this width in hardware; when not, nothing else may be called.</summary>
    static abstract bool IsSupported { get; }

    static abstract TSelf Create(float value);

    /// <summary>
    /// Count 3-vectors stored x y z x y z … from <paramref name="at"/> (a mesh's own Vector3 array),
    /// split into a register of x's, one of y's and one of z's.
    /// </summary>
    static abstract void LoadInterleaved(ref float at, out TSelf x, out TSelf y, out TSelf z);

    /// <summary>The other way round: Count 3-vectors put back x y z x y z … from <paramref name="at"/>.</summary>
    static abstract void StoreInterleaved(ref float at, TSelf x, TSelf y, TSelf z);

    static abstract TSelf operator +(TSelf left, TSelf right);

    static abstract TSelf operator -(TSelf left, TSelf right);

    static abstract TSelf operator *(TSelf left, TSelf right);

    static abstract TSelf operator /(TSelf left, TSelf right);

    static abstract TSelf operator &(TSelf left, TSelf right);

    static abstract TSelf Sqrt(TSelf value);

    /// <summary>All bits set in the lanes where <paramref name="left"/> is greater (false for NaN), none elsewhere.</summary>
    static abstract TSelf GreaterThan(TSelf left, TSelf right);
}
