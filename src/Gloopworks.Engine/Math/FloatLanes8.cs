/*
 * Does float arithmetic on eight lanes at once behind the IFloatLanes interface, so the same
 * generic code can run at different widths. Packed 3-vectors are loaded as three registers, 24
 * floats, and Split turns them into one register each of x, y and z. The operators then work on
 * eight vectors together, and Merge packs the results again for Store. Spread serves work that
 * stays in packed order, by repeating a per-vector value over its three components.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Gloopworks.Platform;

/// <summary>Eight float lanes, one AVX2 register.</summary>
public readonly struct FloatLanes8 : IFloatLanes<FloatLanes8>
{
    // Lane k of stored register r is float 8r + k, of vector (8r + k) / 3.
    private static readonly Vector256<int> s_spreadFirst = Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2);
    /// <summary>
    /// For example, lane 0 here is float 8, of vector 8 / 3 = 2, and lane 7 is float 15, of vector
    /// 5.
    /// </summary>
    private static readonly Vector256<int> s_spreadSecond = Vector256.Create(2, 3, 3, 3, 4, 4, 4, 5);
    private static readonly Vector256<int> s_spreadThird = Vector256.Create(5, 5, 6, 6, 6, 7, 7, 7);

    private readonly Vector256<float> _v;

    private FloatLanes8(Vector256<float> v) => _v = v;

    public static int Count => 8;

    /// <summary>
    /// Split and Merge go through Interleaved8, so its support decides for the whole type; check
    /// this before using them.
    /// </summary>
    public static bool IsSupported => Interleaved8.IsSupported;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 Create(float value) => new(Vector256.Create(value));

    /// <summary>
    /// The offset counts floats, not bytes, and nothing checks bounds: the caller must ensure eight
    /// floats are there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 Load(ref float at, nuint offset) => new(Vector256.LoadUnsafe(ref at, offset));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(FloatLanes8 value, ref float at, nuint offset) => value._v.StoreUnsafe(ref at, offset);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Split(FloatLanes8 first, FloatLanes8 second, FloatLanes8 third, out FloatLanes8 x, out FloatLanes8 y, out FloatLanes8 z)
    {
        Interleaved8.Split(first._v, second._v, third._v, out var vx, out var vy, out var vz);
        (x, y, z) = (new(vx), new(vy), new(vz));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Merge(FloatLanes8 x, FloatLanes8 y, FloatLanes8 z, out FloatLanes8 first, out FloatLanes8 second, out FloatLanes8 third)
    {
        Interleaved8.Merge(x._v, y._v, z._v, out var a, out var b, out var c);
        (first, second, third) = (new(a), new(b), new(c));
    }

    /// <summary>
    /// With s0 to s7 in perVector, first becomes s0 s0 s0 s1 s1 s1 s2 s2, lining up with x0 y0 z0
    /// x1 y1 z1 x2 y2.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Spread(FloatLanes8 perVector, out FloatLanes8 first, out FloatLanes8 second, out FloatLanes8 third)
    {
        first = new(Avx2.PermuteVar8x32(perVector._v, s_spreadFirst));
        second = new(Avx2.PermuteVar8x32(perVector._v, s_spreadSecond));
        third = new(Avx2.PermuteVar8x32(perVector._v, s_spreadThird));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 operator +(FloatLanes8 left, FloatLanes8 right) => new(left._v + right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 operator -(FloatLanes8 left, FloatLanes8 right) => new(left._v - right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 operator *(FloatLanes8 left, FloatLanes8 right) => new(left._v * right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 operator /(FloatLanes8 left, FloatLanes8 right) => new(left._v / right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 Sqrt(FloatLanes8 value) => new(Vector256.Sqrt(value._v));

    /// <summary>
    /// Every lane is divided, then the comparison's all-ones or all-zeros mask keeps the quotient
    /// or leaves 0. With least 0, 6 / 2 gives 3 and 6 / 0 gives 0, its infinity masked away. A
    /// divisor equal to least, or NaN, also gives 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 DivideWhereAbove(FloatLanes8 dividend, FloatLanes8 divisor, FloatLanes8 least) =>
        new(Vector256.GreaterThan(divisor._v, least._v) & (dividend._v / divisor._v));
}
