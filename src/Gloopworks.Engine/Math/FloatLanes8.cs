using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Gloopworks.Platform;

/// <summary>Eight float lanes, one AVX2 register.</summary>
public readonly struct FloatLanes8 : IFloatLanes<FloatLanes8>
{
    private readonly Vector256<float> _v;

    private FloatLanes8(Vector256<float> v) => _v = v;

    public static int Count => 8;

    public static bool IsSupported => Avx2.IsSupported;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 Create(float value) => new(Vector256.Create(value));

    public static FloatLanes8 FromBits(ReadOnlySpan<int> lanes) => new(Vector256.Create(lanes).AsSingle());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 Load(ref float at, nuint offset) => new(Vector256.LoadUnsafe(ref at, offset));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(FloatLanes8 value, ref float at, nuint offset) => value._v.StoreUnsafe(ref at, offset);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 operator +(FloatLanes8 left, FloatLanes8 right) => new(left._v + right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 operator -(FloatLanes8 left, FloatLanes8 right) => new(left._v - right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 operator *(FloatLanes8 left, FloatLanes8 right) => new(left._v * right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 operator /(FloatLanes8 left, FloatLanes8 right) => new(left._v / right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 operator &(FloatLanes8 left, FloatLanes8 right) => new(left._v & right._v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 Sqrt(FloatLanes8 value) => new(Vector256.Sqrt(value._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 GreaterThan(FloatLanes8 left, FloatLanes8 right) => new(Vector256.GreaterThan(left._v, right._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 Select(FloatLanes8 mask, FloatLanes8 whereSet, FloatLanes8 elsewhere) => new(Vector256.ConditionalSelect(mask._v, whereSet._v, elsewhere._v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 Permute(FloatLanes8 value, FloatLanes8 lanes) => new(Avx2.PermuteVar8x32(value._v, lanes._v.AsInt32()));
}
