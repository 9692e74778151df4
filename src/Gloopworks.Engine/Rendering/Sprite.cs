namespace Gloopworks.Platform;

/// <summary>A rectangle of a texture used as a UI picture.</summary>
public sealed class Sprite : Object
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    public Texture2D texture { get; }

    /// <summary>Pixel rectangle in the texture, origin at the bottom left.</summary>
    public Rect rect { get; }

    /// <summary>Normalised pivot (0..1).</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>Alpha (0..1) at a point given in 0..1 across the sprite's rectangle.</summary>
    public float GetAlphaAt(float nx, float ny)
    {
        int x = (int)(rect.x + Math.Clamp(nx, 0f, 0.99999f) * rect.width);
        int y = (int)(rect.y + Math.Clamp(ny, 0f, 0.99999f) * rect.height);
        return texture.GetPixel(x, y).a;
    }
}
