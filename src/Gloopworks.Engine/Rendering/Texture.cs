namespace Gloopworks.Platform;

/// <summary>An image the renderer can sample.</summary>
public abstract class Texture : Object
{
    public abstract int width { get; }
    public abstract int height { get; }
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    public FilterMode filterMode = FilterMode.Bilinear;

    /// <summary>Bumped whenever the pixels change, so renderers re-upload.</summary>
    public int Version { get; protected set; }
}
