using System.Runtime.CompilerServices;

namespace Gloopworks.Platform;

/// <summary>
/// <typeparamref name="T"/>.Count 3-vectors stored x y z x y z … (a mesh's own Vector3 array) split
/// into one register of x's, one of y's and one of z's, and put back, at any lane width, so
/// per-vertex arithmetic runs a register of vertices at a time.
/// </summary>
/// <remarks>
/// The block is three loads; float e sits in lane e mod Count of load e / Count. Count is not a
/// multiple of 3, so at every lane the three loads hold one x, one y and one z: two selects pick a
/// component's lanes from the three loads, and one permute puts them in vertex order. Putting back
/// is the same steps the other way round.
/// </remarks>
public static class Interleaved3<T> where T : struct, IFloatLanes<T>
{
    private static readonly T s_gatherX = Gather(0), s_gatherY = Gather(1), s_gatherZ = Gather(2);
    private static readonly T s_scatterX = Scatter(0), s_scatterY = Scatter(1), s_scatterZ = Scatter(2);
    // s_{component}{load}: all bits in the lanes where that load holds that component.
    private static readonly T s_x1 = Holds(0, 1), s_x2 = Holds(0, 2);
    private static readonly T s_y0 = Holds(1, 0), s_y1 = Holds(1, 1), s_y2 = Holds(1, 2);
    private static readonly T s_z0 = Holds(2, 0), s_z1 = Holds(2, 1), s_z2 = Holds(2, 2);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Load(ref float at, out T x, out T y, out T z)
    {
        var a = T.Load(ref at, 0);
        var b = T.Load(ref at, (nuint)T.Count);
        var c = T.Load(ref at, (nuint)(2 * T.Count));
        x = T.Permute(Mix(a, b, c, s_x1, s_x2), s_gatherX);
        y = T.Permute(Mix(a, b, c, s_y1, s_y2), s_gatherY);
        z = T.Permute(Mix(a, b, c, s_z1, s_z2), s_gatherZ);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(ref float at, T x, T y, T z)
    {
        var tx = T.Permute(x, s_scatterX);
        var ty = T.Permute(y, s_scatterY);
        var tz = T.Permute(z, s_scatterZ);
        T.Store(Mix(tx, ty, tz, s_y0, s_z0), ref at, 0);
        T.Store(Mix(tx, ty, tz, s_y1, s_z1), ref at, (nuint)T.Count);
        T.Store(Mix(tx, ty, tz, s_y2, s_z2), ref at, (nuint)(2 * T.Count));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static T Mix(T first, T second, T third, T fromSecond, T fromThird) =>
        T.Select(fromThird, third, T.Select(fromSecond, second, first));

    // Component c of vertex j is float 3j + c, in lane (3j + c) mod Count of its load.
    private static T Gather(int component)
    {
        Span<int> lanes = stackalloc int[T.Count];
        for (int j = 0; j < lanes.Length; j++) lanes[j] = (3 * j + component) % T.Count;
        return T.FromBits(lanes);
    }

    // Lane k of the load holding component c there is float Count·load + k, of vertex (Count·load + k) / 3.
    private static T Scatter(int component)
    {
        Span<int> lanes = stackalloc int[T.Count];
        for (int k = 0; k < lanes.Length; k++)
        {
            int load = 0;
            while ((T.Count * load + k) % 3 != component) load++;
            lanes[k] = (T.Count * load + k) / 3;
        }
        return T.FromBits(lanes);
    }

    private static T Holds(int component, int load)
    {
        Span<int> lanes = stackalloc int[T.Count];
        for (int k = 0; k < lanes.Length; k++) lanes[k] = (T.Count * load + k) % 3 == component ? -1 : 0;
        return T.FromBits(lanes);
    }
}
