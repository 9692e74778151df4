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

    static abstract TSelf Load(ref float at, nuint offset);

    static abstract void Store(TSelf value, ref float at, nuint offset);

    /// <summary>
    /// Count 3-vectors as stored x y z x y z … (a mesh's own Vector3 array), in three registers,
    /// split into a register of x's, one of y's and one of z's.
    /// </summary>
    static abstract void Split(TSelf first, TSelf second, TSelf third, out TSelf x, out TSelf y, out TSelf z);

    /// <summary>The other way round: x's, y's and z's into the three registers as stored.</summary>
    static abstract void Merge(TSelf x, TSelf y, TSelf z, out TSelf first, out TSelf second, out TSelf third);

    /// <summary>One value per vector spread over the three registers as stored, thrice each (one for each of x, y, z).</summary>
    static abstract void Spread(TSelf perVector, out TSelf first, out TSelf second, out TSelf third);

    /// <summary>Count 3-vectors loaded from <paramref name="at"/> and split.</summary>
    static virtual void LoadInterleaved(ref float at, out TSelf x, out TSelf y, out TSelf z) =>
        TSelf.Split(TSelf.Load(ref at, 0), TSelf.Load(ref at, (nuint)TSelf.Count), TSelf.Load(ref at, (nuint)(2 * TSelf.Count)), out x, out y, out z);

    /// <summary>Count 3-vectors merged and stored from <paramref name="at"/>.</summary>
    static virtual void StoreInterleaved(ref float at, TSelf x, TSelf y, TSelf z)
    {
        TSelf.Merge(x, y, z, out var first, out var second, out var third);
        TSelf.Store(first, ref at, 0);
        TSelf.Store(second, ref at, (nuint)TSelf.Count);
        TSelf.Store(third, ref at, (nuint)(2 * TSelf.Count));
    }

    static abstract TSelf operator +(TSelf left, TSelf right);

    static abstract TSelf operator -(TSelf left, TSelf right);

    static abstract TSelf operator *(TSelf left, TSelf right);

    static abstract TSelf operator /(TSelf left, TSelf right);

    static abstract TSelf Sqrt(TSelf value);

    /// <summary>
    /// <paramref name="dividend"/> / <paramref name="divisor"/> in the lanes where the divisor is
    /// greater than <paramref name="least"/>, zero elsewhere (and where either is NaN): a division
    /// by a length, kept out where the length is too small to give a direction.
    /// </summary>
    static abstract TSelf DivideWhereAbove(TSelf dividend, TSelf divisor, TSelf least);
}
