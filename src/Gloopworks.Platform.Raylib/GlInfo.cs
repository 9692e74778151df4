namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Two GL calls raylib does not pass on, for timing runs: the renderer's name, and waiting until
/// the GPU has done everything sent so far. Taken from the system's GL library like
/// <see cref="GlTextures"/>; absent on an unusual GL setup.
/// </summary>
internal static unsafe class GlInfo
{
    private const uint RendererName = 0x1F01;
    private const uint VersionName = 0x1F02;

    private static bool s_tried;
    private static delegate* unmanaged<uint, byte*> s_getString;
    private static delegate* unmanaged<void> s_finish;

    private static void Load()
    {
        s_tried = true;
        if (SystemGl.TryGetExports("glGetString", "glFinish") is not [var getString, var finish]) return;
        s_getString = (delegate* unmanaged<uint, byte*>)getString;
        s_finish = (delegate* unmanaged<void>)finish;
    }

    /// <summary>"renderer, version" of the current context, or null when it cannot be asked.</summary>
    public static string? Describe()
    {
        if (!s_tried) Load();
        if (s_getString == null) return null;
        return $"{RaylibBackend.Utf8(s_getString(RendererName))}, {RaylibBackend.Utf8(s_getString(VersionName))}";
    }

    /// <summary>Waits for the GPU to finish what has been sent (nothing when the call is missing).</summary>
    public static void Finish()
    {
        if (!s_tried) Load();
        if (s_finish != null) s_finish();
    }
}
