using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Gloopworks.Platform;

/// <summary>Sixteen float lanes, one AVX-512 register.</summary>
public readonly struct FloatLanes16 : IFloatLanes<FloatLanes16>
{
    private readonly Vector512<float> _v;

    private FloatLanes16(Vector512<float> v) => _v = v;

    public static int Count => 16;

    public static bool IsSupported => Vector512.IsHardwareAccelerated && Avx512F.IsSupported;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 Create(float value) => new(Vector512.Create(value));

    public static FloatLanes16 FromBits(ReadOnlySpan<int> lanes) => new(Vector512.Create(lanes).AsSingle());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 Load(ref float at, nuint offset) => new(Vector512.LoadUnsafe(ref at, offset));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(FloatLanes16 value, ref float at, nuint offset) => value._v.StoreUnsafe(ref at, offset);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 operator +(FloatLanes16 left, FloatLanes16 right) => new(left._v + right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 operator -(FloatLanes16 left, FloatLanes16 right) => new(left._v - right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 operator *(FloatLanes16 left, FloatLanes16 right) => new(left._v * right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 operator /(FloatLanes16 left, FloatLanes16 right) => new(left._v / right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 operator &(FloatLanes16 left, FloatLanes16 right) => new(left._v & right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 Sqrt(FloatLanes16 value) => new(Vector512.Sqrt(value._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 GreaterThan(FloatLanes16 left, FloatLanes16 right) => new(Vector512.GreaterThan(left._v, right._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 Select(FloatLanes16 mask, FloatLanes16 whereSet, FloatLanes16 elsewhere) => new(Vector512.ConditionalSelect(mask._v, whereSet._v, elsewhere._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes16 Permute(FloatLanes16 value, FloatLanes16 lanes) => new(Avx512F.PermuteVar16x32(value._v, lanes._v.AsInt32()));
}
