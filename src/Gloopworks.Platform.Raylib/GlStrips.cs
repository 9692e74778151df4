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

    private static bool s_tried;
    private static delegate* unmanaged<uint, int, uint, void*, void> s_drawElements;

    public static bool Available
    {
        get
        {
            if (!s_tried)
            {
                s_tried = true;
                if (SystemGl.TryGetExports("glDrawElements") is [var draw]) s_drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)draw;
            }
            return s_drawElements != null;
        }
    }

    /// <summary>Draws <paramref name="count"/> 16-bit indices of the bound vertex array's index buffer as one strip.</summary>
    public static void Draw(int count)
    {
        if (Available) s_drawElements(TriangleStrip, count, UnsignedShort, null);
    }
}
