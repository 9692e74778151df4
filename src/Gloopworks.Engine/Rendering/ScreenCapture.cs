namespace Gloopworks.Platform;

/// <summary>
/// Reads back what the window shows. Call it from a routine resumed by
/// <see cref="WaitForEndOfFrame"/>: the frame is complete then, so changes made during the
/// frame (hidden controls) are in the picture.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// The drawn frame at the window's size in pixels, rows from the bottom, 8-bit RGBA; null
    /// when nothing is drawn (headless) or the window gave no picture.
    /// </summary>
    public static Texture2D? CaptureScreenshotAsTexture()
    {
        var frame = Engine.Current?.Backend.CaptureFrame();
        return frame is null || frame.width == 0 || frame.height == 0 ? null : frame;
    }
}
