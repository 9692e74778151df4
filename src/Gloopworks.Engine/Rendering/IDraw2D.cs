namespace Gloopworks.Platform;

/// <summary>
/// 2D drawing over the 3D view, in window pixels with the origin at the bottom left
/// (the same space as <see cref="Input.mousePosition"/>). Texture source rectangles are
/// in texture pixels, also from the bottom left.
/// </summary>
public interface IDraw2D
{
    Vector2Int Size { get; }

    void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint);

    /// <summary>Draws rotated by <paramref name="degrees"/> (counter-clockwise) about <paramref name="pivot"/> (normalised in the destination).</summary>
    void DrawTextureRotated(Texture2D texture, Rect source, Rect destination, Color tint, float degrees, Vector2 pivot);

    void FillRect(Rect destination, Color color);

    void FillRoundedRect(Rect destination, float radius, Color color);

    /// <summary>One line of text; <paramref name="topLeft"/> is the top-left corner of its box.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Color color);

    /// <summary>Width and height of one line of text.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Clips later drawing to the intersection with the current clip.</summary>
    void PushClip(Rect clip);

    void PopClip();
}
