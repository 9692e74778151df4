namespace Gloopworks.Platform.Raylib;

/// <summary>
/// One triangle strip drawing exactly the triangles of a list, for meshes drawn without culling
/// (a strip turns every other triangle over). A software GL shades each index of a draw and sets
/// up each three in a row, so a grid's strip, about one index per triangle instead of three, saves
/// most of its vertex work. Pairs of list triangles sharing an edge become quads; quads and lone
/// triangles are chained while each shares an edge with the strip's end, and chains are joined by
/// repeating two indices (the triangles that makes have no area and draw nothing).
/// </summary>
internal static class TriangleStrip
{
    /// <summary>
    /// Writes the strip for <paramref name="triangles"/> into <paramref name="strip"/> (grown when
    /// short) and returns its length; -1 when a strip would not be shorter than the list.
    /// </summary>
    public static int Build(ReadOnlySpan<int> triangles, ref ushort[] strip)
    {
        int n = triangles.Length / 3;
        int limit = n * 3;
        if (n == 0) return -1;
        if (strip.Length < limit) strip = new ushort[limit];
        Span<int> start = stackalloc int[4];
        int len = 0;
        int i = 0;
        while (i < n)
        {
            var piece = Piece.At(triangles, i, n);
            int next = i + piece.Triangles;
            if (len > 0 && piece.Continues(strip[len - 2], strip[len - 1], out int w, out int z))
            {
                if (len + piece.Triangles > limit - 1) return -1;
                if (piece.Triangles == 2) strip[len++] = (ushort)w;
                strip[len++] = (ushort)z;
            }
            else
            {
                // A new chain: it ends on an edge the next piece carries on from, when there is one.
                int count = piece.Start(next < n ? Piece.At(triangles, next, n) : default, start);
                if (len + count + 2 > limit - 1) return -1;
                if (len > 0)
                {
                    strip[len] = strip[len - 1];
                    strip[len + 1] = (ushort)start[0];
                    len += 2;
                }
                for (int k = 0; k < count; k++) strip[len++] = (ushort)start[k];
            }
            i = next;
        }
        return len;
    }

    /// <summary>
    /// A lone triangle (<c>P</c>, <c>S1</c>, <c>S2</c>), or two sharing the edge S1–S2:
    /// (P, S1, S2) and (S1, S2, Q).
    /// </summary>
    private readonly record struct Piece(int Triangles, int P, int S1, int S2, int Q)
    {
        public static Piece At(ReadOnlySpan<int> t, int i, int n)
        {
            int a = t[3 * i], b = t[3 * i + 1], c = t[3 * i + 2];
            if (i + 1 < n && a != b && b != c && a != c)
            {
                int d = t[3 * i + 3], e = t[3 * i + 4], f = t[3 * i + 5];
                bool hasA = a == d || a == e || a == f, hasB = b == d || b == e || b == f, hasC = c == d || c == e || c == f;
                int shared = (hasA ? 1 : 0) + (hasB ? 1 : 0) + (hasC ? 1 : 0);
                if (shared == 2 && d != e && e != f && d != f)
                {
                    int p = !hasA ? a : !hasB ? b : c;
                    int s1 = p == a ? b : a, s2 = p == c ? b : c;
                    int q = d != s1 && d != s2 ? d : e != s1 && e != s2 ? e : f;
                    return new Piece(2, p, s1, s2, q);
                }
            }
            return new Piece(1, a, b, c, -1);
        }

        /// <summary>
        /// Whether a strip ending (x, y) can draw this piece next: then a lone triangle needs
        /// <paramref name="z"/> after it, and a quad <paramref name="w"/> then <paramref name="z"/>.
        /// </summary>
        public bool Continues(int x, int y, out int w, out int z)
        {
            w = z = -1;
            if (Triangles == 1)
            {
                z = SameEdge(P, S1, x, y) ? S2 : SameEdge(S1, S2, x, y) ? P : SameEdge(P, S2, x, y) ? S1 : -1;
                return z >= 0;
            }
            // (x, y, w, z) draws (x, y, w) and (y, w, z): x off the shared edge, y and w on it.
            if ((x != P && x != Q) || (y != S1 && y != S2)) return false;
            w = y == S1 ? S2 : S1;
            z = x == P ? Q : P;
            return true;
        }

        /// <summary>The piece's indices to start a chain with, ending on an edge <paramref name="next"/> carries on from when it can.</summary>
        public int Start(Piece next, Span<int> order)
        {
            if (Triangles == 1)
            {
                for (int r = 0; r < 3; r++)
                {
                    // The three turns of (P, S1, S2).
                    order[0] = r == 0 ? P : r == 1 ? S1 : S2;
                    order[1] = r == 0 ? S1 : r == 1 ? S2 : P;
                    order[2] = r == 0 ? S2 : r == 1 ? P : S1;
                    if (next.Triangles > 0 && next.Continues(order[1], order[2], out _, out _)) break;
                }
                return 3;
            }
            for (int r = 0; r < 4; r++)
            {
                // Either corner off the edge first, either end of the edge next.
                order[0] = r < 2 ? P : Q;
                order[1] = r % 2 == 0 ? S1 : S2;
                order[2] = r % 2 == 0 ? S2 : S1;
                order[3] = r < 2 ? Q : P;
                if (next.Triangles > 0 && next.Continues(order[2], order[3], out _, out _)) break;
            }
            return 4;
        }

        private static bool SameEdge(int a, int b, int x, int y) => (a == x && b == y) || (a == y && b == x);
    }
}
