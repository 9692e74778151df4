namespace AssetGen.Core;

/// <summary>Small seeded generator (SplitMix64) so output never depends on the runtime's Random.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public Rng(string name) : this(Hash(name)) { }

    public static ulong Hash(string s)
    {
        // FNV-1a: stable across processes, unlike string.GetHashCode.
        ulong h = 14695981039346656037UL;
        foreach (char c in s) { h ^= c; h *= 1099511628211UL; }
        return h;
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float NextF() => (float)Next();

    public double Range(double a, double b) => a + (b - a) * Next();

    public float RangeF(float a, float b) => a + (b - a) * NextF();

    public int Between(int minInclusive, int maxExclusive) => minInclusive + (int)(Next() * (maxExclusive - minInclusive));

    /// <summary>Roughly normal (sum of uniforms), enough for jitter.</summary>
    public double Gauss() => (Next() + Next() + Next() + Next() - 2.0) * 1.7320508;

    public T Pick<T>(IReadOnlyList<T> items) => items[Between(0, items.Count)];
}
