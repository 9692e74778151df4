namespace Gloopworks.Platform;

/// <summary>Getting a big texture onto the GPU ahead of showing it, so the frame that shows it does not stall.</summary>
public static class TextureUpload
{
    /// <summary>
    /// Asks the renderer to get <paramref name="texture"/> ready; call once a frame until it answers
    /// true, then show the texture. Without a renderer (headless) it is ready at once.
    /// </summary>
    public static bool Prepare(Texture2D texture) => Engine.Current?.Backend.PrepareTexture(texture) ?? true;
}
