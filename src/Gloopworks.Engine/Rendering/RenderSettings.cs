/*
 * Holds one static ambient light colour that callers may overwrite directly; Reset puts the
 * default grey back.
 */
namespace Gloopworks.Platform;

public static class RenderSettings
{
    private static readonly Color s_defaultAmbientLight = new(0.51f, 0.51f, 0.51f, 1f);

    /// <summary>The scene's ambient light colour.</summary>
    public static Color ambientLight = s_defaultAmbientLight;

    internal static void Reset() => ambientLight = s_defaultAmbientLight;
}
