using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Gloopworks.Platform;

/// <summary>Sixteen float lanes, one AVX-512 register.</summary>
public readonly struct FloatLanes16 : IFloatLanes<FloatLanes16>
{
    // Sixteen 3-vectors are 48 floats in three registers. A two-source permute picks any of 32
    // floats, so each of x, y, z is gathered in two: from the first two registers, then the rest
    // from the third; putting back is the same from x and y, then z.
    private static readonly Vector512<int> s_xFirst = Gather(0, true), s_xThen = Gather(0, false);
    private static readonly Vector512<int> s_yFirst = Gather(1, true), s_yThen = Gather(1, false);
    private static readonly Vector512<int> s_zFirst = Gather(2, true), s_zThen = Gather(2, false);
    private static readonly Vector512<int> s_aFirst = Scatter(0, true), s_aThen = Scatter(0, false);
    private static readonly Vector512<int> s_bFirst = Scatter(1, true), s_bThen = Scatter(1, false);
    private static readonly Vector512<int> s_cFirst = Scatter(2, true), s_cThen = Scatter(2, false);

    private static readonly Vector512<int> s_spreadFirst = SpreadLanes(0), s_spreadSecond = SpreadLanes(1), s_spreadThird = SpreadLanes(2);

    private readonly Vector512<float> _v;

    private FloatLanes16(Vector512<float> v) => _v = v;

    public static int Count => 16;

    public static bool IsSupported => Vector512.IsHardwareAccelerated && Avx512F.IsSupported;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 Create(float value) => new(Vector512.Create(value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 Load(ref float at, nuint offset) => new(Vector512.LoadUnsafe(ref at, offset));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(FloatLanes16 value, ref float at, nuint offset) => value._v.StoreUnsafe(ref at, offset);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Split(FloatLanes16 first, FloatLanes16 second, FloatLanes16 third, out FloatLanes16 x, out FloatLanes16 y, out FloatLanes16 z)
    {
        var (a, b, c) = (first._v, second._v, third._v);
        x = new(Avx512F.PermuteVar16x32x2(Avx512F.PermuteVar16x32x2(a, s_xFirst, b), s_xThen, c));
        y = new(Avx512F.PermuteVar16x32x2(Avx512F.PermuteVar16x32x2(a, s_yFirst, b), s_yThen, c));
        z = new(Avx512F.PermuteVar16x32x2(Avx512F.PermuteVar16x32x2(a, s_zFirst, b), s_zThen, c));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Merge(FloatLanes16 x, FloatLanes16 y, FloatLanes16 z, out FloatLanes16 first, out FloatLanes16 second, out FloatLanes16 third)
    {
        first = new(Avx512F.PermuteVar16x32x2(Avx512F.PermuteVar16x32x2(x._v, s_aFirst, y._v), s_aThen, z._v));
        second = new(Avx512F.PermuteVar16x32x2(Avx512F.PermuteVar16x32x2(x._v, s_bFirst, y._v), s_bThen, z._v));
        third = new(Avx512F.PermuteVar16x32x2(Avx512F.PermuteVar16x32x2(x._v, s_cFirst, y._v), s_cThen, z._v));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Spread(FloatLanes16 perVector, out FloatLanes16 first, out FloatLanes16 second, out FloatLanes16 third)
    {
        first = new(Avx512F.PermuteVar16x32(perVector._v, s_spreadFirst));
        second = new(Avx512F.PermuteVar16x32(perVector._v, s_spreadSecond));
        third = new(Avx512F.PermuteVar16x32(perVector._v, s_spreadThird));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 operator +(FloatLanes16 left, FloatLanes16 right) => new(left._v + right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 operator -(FloatLanes16 left, FloatLanes16 right) => new(left._v - right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 operator *(FloatLanes16 left, FloatLanes16 right) => new(left._v * right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 operator /(FloatLanes16 left, FloatLanes16 right) => new(left._v / right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 Sqrt(FloatLanes16 value) => new(Vector512.Sqrt(value._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 DivideWhereAbove(FloatLanes16 dividend, FloatLanes16 divisor, FloatLanes16 least) =>
        new(Vector512.ConditionalSelect(Vector512.GreaterThan(divisor._v, least._v), dividend._v / divisor._v, Vector512<float>.Zero));

    // Lane i of a component's register is float 3i + component of the 48: first the ones among
    // floats 0-31, then (keeping lane i, index i) the ones in the third register (index 16 + its lane).
    private static Vector512<int> Gather(int component, bool first)
    {
        Span<int> lanes = stackalloc int[16];
        for (int i = 0; i < 16; i++)
        {
            int at = 3 * i + component;
            lanes[i] = first ? (at < 32 ? at : 0) : (at < 32 ? i : 16 + at - 32);
        }
        return Vector512.Create<int>(lanes);
    }

    // Lane k of register r is float 16r + k: component (16r + k) mod 3 of vertex (16r + k) / 3. First
    // the x's and y's (index j, 16 + j), then (keeping lane k) the z's (16 + j).
    private static Vector512<int> Scatter(int register, bool first)
    {
        Span<int> lanes = stackalloc int[16];
        for (int k = 0; k < 16; k++)
        {
            int at = 16 * register + k, vertex = at / 3, component = at % 3;
            lanes[k] = first ? (component == 2 ? 0 : 16 * component + vertex) : (component == 2 ? 16 + vertex : k);
        }
        return Vector512.Create<int>(lanes);
    }

    // Lane k of stored register r is float 16r + k, of vector (16r + k) / 3.
    private static Vector512<int> SpreadLanes(int register)
    {
        Span<int> lanes = stackalloc int[16];
        for (int k = 0; k < 16; k++) lanes[k] = (16 * register + k) / 3;
        return Vector512.Create<int>(lanes);
    }
}
