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

    public static bool IsSupported => Interleaved8.IsSupported;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FloatLanes8 Create(float value) => new(Vector256.Create(value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void LoadInterleaved(ref float at, out FloatLanes8 x, out FloatLanes8 y, out FloatLanes8 z)
    {
        Interleaved8.Load(ref at, out var vx, out var vy, out var vz);
        (x, y, z) = (new(vx), new(vy), new(vz));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void StoreInterleaved(ref float at, FloatLanes8 x, FloatLanes8 y, FloatLanes8 z) => Interleaved8.Store(ref at, x._v, y._v, z._v);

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
}
