namespace Gloopworks.Platform.Raylib;

/// <summary>
/// The few OpenGL 1.1 texture calls raylib's own layer does not offer (an upload into one mip
/// level, a level's storage), taken from the system's GL library, which exports them itself.
/// They act on raylib's context, which is current on the main thread. Absent on an unusual
/// GL setup: callers then use raylib's whole-texture upload.
/// </summary>
internal static unsafe class GlTextures
{
    public const uint Texture2D = 0x0DE1;
    public const uint Rgba = 0x1908;
    public const int Rgba8 = 0x8058;
    public const uint UnsignedByte = 0x1401;
    public const uint MaxLevel = 0x813D;

    private static bool s_tried;
    private static delegate* unmanaged<int, uint*, void> s_genTextures;
    private static delegate* unmanaged<uint, uint, void> s_bindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_texImage2D;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_texSubImage2D;
    private static delegate* unmanaged<uint, uint, int, void> s_texParameteri;

    public static bool Available
    {
        get
        {
            if (!s_tried) Load();
            return s_texSubImage2D != null;
        }
    }

    private static void Load()
    {
        s_tried = true;
        if (SystemGl.TryGetExports("glGenTextures", "glBindTexture", "glTexImage2D", "glTexSubImage2D", "glTexParameteri")
            is not [var gen, var bind, var image, var sub, var param]) return;
        s_genTextures = (delegate* unmanaged<int, uint*, void>)gen;
        s_bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        s_texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image;
        s_texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)sub;
        s_texParameteri = (delegate* unmanaged<uint, uint, int, void>)param;
    }

    /// <summary>A new RGBA8 texture of <paramref name="levels"/> mip levels, with storage (but no pixels) for level 0 only.</summary>
    public static uint Create(int width, int height, int levels)
    {
        if (!Available) throw new InvalidOperationException("the GL library's texture calls were not found");
        uint id;
        s_genTextures(1, &id);
        s_bindTexture(Texture2D, id);
        s_texImage2D(Texture2D, 0, Rgba8, width, height, 0, Rgba, UnsignedByte, null);
        s_texParameteri(Texture2D, MaxLevel, levels - 1);
        s_bindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Storage for one more mip level; a software GL pays for storage as it is made, so it comes level by level.</summary>
    public static void AddLevel(uint id, int level, int width, int height)
    {
        s_bindTexture(Texture2D, id);
        s_texImage2D(Texture2D, level, Rgba8, width, height, 0, Rgba, UnsignedByte, null);
        s_bindTexture(Texture2D, 0);
    }

    /// <summary>Rows <paramref name="y"/> to y + rows − 1 of one mip level, from tightly packed RGBA rows.</summary>
    public static void Upload(uint id, int level, int y, int width, int rows, byte* pixels)
    {
        s_bindTexture(Texture2D, id);
        s_texSubImage2D(Texture2D, level, 0, y, width, rows, Rgba, UnsignedByte, pixels);
        s_bindTexture(Texture2D, 0);
    }
}
