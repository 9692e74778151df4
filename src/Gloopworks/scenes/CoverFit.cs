namespace Gloopworks.Scenes;

/// <summary>Sizes a centred picture so it covers its parent whatever the window's shape, cropping rather than stretching.</summary>
public sealed class CoverFit : MonoBehaviour
{
    /// <summary>Width over height of the picture.</summary>
    public float aspect = 1f;

    private Vector2 _fittedFor = new(-1f, -1f);

    protected override void LateUpdate()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        var size = parent.rect.size;
        if (size == _fittedFor || size.X <= 0f || size.Y <= 0f) return;
        _fittedFor = size;
        float h = MathF.Max(size.Y, size.X / aspect);
        rt.sizeDelta = new Vector2(h * aspect, h);
    }
}
