using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Gloopworks.Platform;

/// <summary>
/// Eight 3-vectors stored x y z x y z … (24 floats) split into eight x's, eight y's and eight
/// z's and put back: three loads, two blends and a permute each way (AVX2). Lets per-vertex
/// arithmetic run eight vertices at a time on the meshes' own Vector3 arrays.
/// </summary>
internal static class Interleaved8
{
    // Lanes 0, 3, 6 of the first load, 1, 4, 7 of the second and 2, 5 of the third hold x's.
    private static readonly Vector256<int> s_toX = Vector256.Create(0, 3, 6, 1, 4, 7, 2, 5);
    private static readonly Vector256<int> s_toY = Vector256.Create(1, 4, 7, 2, 5, 0, 3, 6);
    private static readonly Vector256<int> s_toZ = Vector256.Create(2, 5, 0, 3, 6, 1, 4, 7);
    // toX and toZ undo themselves; toY's inverse is this.
    private static readonly Vector256<int> s_fromY = Vector256.Create(5, 0, 3, 6, 1, 4, 7, 2);

    public static bool IsSupported => Avx2.IsSupported;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Load(ref float at, out Vector256<float> x, out Vector256<float> y, out Vector256<float> z) =>
        Split(Vector256.LoadUnsafe(ref at), Vector256.LoadUnsafe(ref at, 8), Vector256.LoadUnsafe(ref at, 16), out x, out y, out z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(ref float at, Vector256<float> x, Vector256<float> y, Vector256<float> z)
    {
        Merge(x, y, z, out var a, out var b, out var c);
        a.StoreUnsafe(ref at);
        b.StoreUnsafe(ref at, 8);
        c.StoreUnsafe(ref at, 16);
    }

    /// <summary>The three registers as stored (a, b, c) into eight x's, eight y's and eight z's.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Split(Vector256<float> a, Vector256<float> b, Vector256<float> c, out Vector256<float> x, out Vector256<float> y, out Vector256<float> z)
    {
        x = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(a, b, 0x92), c, 0x24), s_toX);
        y = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(a, b, 0x24), c, 0x49), s_toY);
        z = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(a, b, 0x49), c, 0x92), s_toZ);
    }

    /// <summary>Eight x's, y's and z's into the three registers as stored.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Merge(Vector256<float> x, Vector256<float> y, Vector256<float> z, out Vector256<float> a, out Vector256<float> b, out Vector256<float> c)
    {
        var tx = Avx2.PermuteVar8x32(x, s_toX);
        var ty = Avx2.PermuteVar8x32(y, s_fromY);
        var tz = Avx2.PermuteVar8x32(z, s_toZ);
        a = Avx.Blend(Avx.Blend(tx, ty, 0x92), tz, 0x24);
        b = Avx.Blend(Avx.Blend(tx, ty, 0x24), tz, 0x49);
        c = Avx.Blend(Avx.Blend(tx, ty, 0x49), tz, 0x92);
    }
}
