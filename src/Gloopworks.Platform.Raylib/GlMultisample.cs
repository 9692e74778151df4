namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Switches multisampling off and on between draws, which raylib's layer does not offer, through
/// the system's GL library like <see cref="GlTextures"/>; absent on an unusual GL setup, and then
/// everything stays multisampled.
/// </summary>
internal static unsafe class GlMultisample
{
    private const uint Multisample = 0x809D;

    private static bool s_tried;
    private static delegate* unmanaged<uint, void> s_enable;
    private static delegate* unmanaged<uint, void> s_disable;

    public static bool Available
    {
        get
        {
            if (!s_tried)
            {
                s_tried = true;
                if (SystemGl.TryGetExports("glEnable", "glDisable") is [var enable, var disable])
                {
                    s_enable = (delegate* unmanaged<uint, void>)enable;
                    s_disable = (delegate* unmanaged<uint, void>)disable;
                }
            }
            return s_enable != null;
        }
    }

    public static void Set(bool on)
    {
        if (!Available) return;
        if (on) s_enable(Multisample);
        else s_disable(Multisample);
    }
}
