using System.Globalization;

namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// A fingerprint of a saved slime's stored members. Names are tied to records by it rather than
/// by position, so a list changed by a build that knows nothing of names (a save appends, an
/// older build rewrites) cannot hand one slime's name to another. FNV-1a over the values
/// themselves: stable across runs and platforms, and cheap enough for a list of 100,000.
/// </summary>
internal static class SlimeRecordHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static string Of(SlimeInfo s) => Compute(s).ToString("x16", CultureInfo.InvariantCulture);

    public static ulong Compute(SlimeInfo s)
    {
        ulong h = Offset;
        h = Add(h, (uint)s.texture);
        h = Add(h, s.restDistanceScalar);
        h = Add(h, s.velocityDamping);
        h = Add(h, s.delay);
        h = Add(h, s.materialName);
        h = Add(h, s.color.r);
        h = Add(h, s.color.g);
        h = Add(h, s.color.b);
        h = Add(h, s.color.a);
        h = Add(h, s.effectDataName);
        h = Add(h, s.audioClipName);
        h = Add(h, s.strThumb);
        return h;
    }

    private static ulong Add(ulong h, float v) => Add(h, BitConverter.SingleToUInt32Bits(v));

    private static ulong Add(ulong h, uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (v & 0xFF)) * Prime;
            v >>= 8;
        }
        return h;
    }

    // Empty and absent are the same to every reader of the store; the length keeps "ab","c" apart from "a","bc".
    private static ulong Add(ulong h, string? s)
    {
        s ??= "";
        h = Add(h, (uint)s.Length);
        foreach (char c in s) h = Add(h, c);
        return h;
    }
}
