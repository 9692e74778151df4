namespace Gloopworks.Scenes;

/// <summary>
/// Sizes a picture so it covers its parent at the sprite's own shape: a window of any shape is
/// filled, the overflow is cut off, nothing is stretched. Where the height is cut, the picture's
/// subject (its focus, 0 top to 1 bottom) is kept in the middle as far as the picture allows.
/// </summary>
public sealed class PictureCover : MonoBehaviour
{
    internal Image? image;

    /// <summary>Focus heights by picture; a picture not listed is centred.</summary>
    internal Dictionary<Sprite, float>? focus;
    private Vector2 _fittedParent;
    private Sprite? _fittedSprite;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (image is null || transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        var sprite = image.sprite;
        var size = parent.rect.size;
        if (size == _fittedParent && ReferenceEquals(sprite, _fittedSprite)) return;
        _fittedParent = size;
        _fittedSprite = sprite;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        if (sprite is null || sprite.rect.width <= 0f || sprite.rect.height <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            rt.sizeDelta = size;
            return;
        }
        float aspect = sprite.rect.width / sprite.rect.height;
        // The larger of the two scales covers both sides.
        float k = MathF.Max(size.X / aspect, size.Y);
        rt.sizeDelta = new Vector2(k * aspect, k);
        float f = focus is not null && focus.TryGetValue(sprite, out var at) ? at : 0.5f;
        float spare = (k - size.Y) * 0.5f;
        rt.anchoredPosition = new Vector2(0f, Math.Clamp((f - 0.5f) * k, -spare, spare));
    }
}
