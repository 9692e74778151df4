namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Indexed triangle strips, which raylib's layer does not draw (it draws lists only), through the
/// system's GL library like <see cref="GlTextures"/>; absent on an unusual GL setup, and then
/// meshes are drawn as lists.
/// </summary>
internal static unsafe class GlStrips
{
    private const uint TriangleStrip = 0x0005;
    private const uint UnsignedShort = 0x1403;

    /// <summary>
    /// A long strip goes in parts of at least this many triangles, each handed on (glFlush) before
    /// the next is set up: a software GL such as llvmpipe then rasterises one part on its worker
    /// threads while the drawing thread bins the next, instead of starting only at the present.
    /// </summary>
    private const int TrianglesPerPart = 16384;

    private const int MaxParts = 4;

    private static bool s_tried;
    private static delegate* unmanaged<uint, int, uint, void*, void> s_drawElements;
    private static delegate* unmanaged<void> s_flush;

    public static bool Available
    {
        get
        {
            if (!s_tried)
            {
                s_tried = true;
                if (SystemGl.TryGetExports("glDrawElements", "glFlush") is [var draw, var flush])
                {
                    s_drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)draw;
                    s_flush = (delegate* unmanaged<void>)flush;
                }
            }
            return s_drawElements != null;
        }
    }

    /// <summary>Draws <paramref name="count"/> 16-bit indices of the bound vertex array's index buffer as one strip.</summary>
    public static void Draw(int count)
    {
        if (!Available || count < 3) return;
        int triangles = count - 2;
        int parts = Math.Clamp(triangles / TrianglesPerPart, 1, MaxParts);
        for (int k = 0; k < parts; k++)
        {
            // Triangle i of a strip is indices i to i + 2: each part repeats the two before its first.
            int first = (int)((long)triangles * k / parts), end = (int)((long)triangles * (k + 1) / parts);
            s_drawElements(TriangleStrip, end - first + 2, UnsignedShort, (void*)(first * (long)sizeof(ushort)));
            if (k < parts - 1) s_flush();
        }
    }
}
