namespace Gloopworks.Platform;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one window pixel.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is scaled to the window (see <see cref="ScreenMatchMode"/>).</summary>
    ScaleWithScreenSize,
}
