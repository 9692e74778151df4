/*
 * Reports the current engine's screen size, or 540 by 960 without one.
 */
namespace Gloopworks.Platform;

public static class Screen
{
    public static int width => Engine.Current?.ScreenSize.x ?? 540;
    public static int height => Engine.Current?.ScreenSize.y ?? 960;
}
