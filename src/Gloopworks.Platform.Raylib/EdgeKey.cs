namespace Gloopworks.Platform.Raylib;

/// <summary>
/// An undirected edge between two vertex indices, as a dictionary key. A long's own hash is its
/// halves XORed, and a grid's edges join indices a fixed step apart, so most of them would share
/// a handful of hashes (a wide sheet's outline then took a second); the indices are mixed instead.
/// </summary>
internal readonly struct EdgeKey : IEquatable<EdgeKey>
{
    public EdgeKey(int a, int b) => Packed = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public long Packed { get; }

    /// <summary>The edge's smaller vertex index, then its larger.</summary>
    public int Smaller => (int)(Packed >> 32);
    public int Larger => (int)(Packed & 0xFFFFFFFF);

    public bool Equals(EdgeKey other) => Packed == other.Packed;

    public override bool Equals(object? obj) => obj is EdgeKey other && Equals(other);

    // Fibonacci hashing: every bit of both indices reaches the upper half.
    public override int GetHashCode() => (int)(((ulong)Packed * 0x9E3779B97F4A7C15UL) >> 32);
}
