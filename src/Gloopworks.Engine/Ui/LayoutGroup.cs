namespace Gloopworks.Platform;

/// <summary>Places the active children of its rectangle. Changes are picked up on the next canvas pass.</summary>
public abstract class LayoutGroup : MonoBehaviour, ILayoutController
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private int _signature;
    private bool _placedOnce;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Size the children need along each axis (padding included), in canvas units.</summary>
    public Vector2 preferredSize { get; protected set; }

    public void UpdateLayout()
    {
        if (transform is not RectTransform rt) return;
        int sig = Signature(rt);
        if (_placedOnce && sig == _signature) return;
        Arrange(rt);
        // Arranging moves the children; record the state it leaves behind.
        _signature = Signature(rt);
        _placedOnce = true;
    }

    /// <summary>Forces the next pass to arrange the children again.</summary>
    public void SetDirty() => _placedOnce = false;

    private int Signature(RectTransform rt)
    {
        var h = new HashCode();
        h.Add(rt.rect.size);
        h.Add(padding.left); h.Add(padding.right); h.Add(padding.top); h.Add(padding.bottom);
        h.Add(childAlignment);
        AddSettings(ref h);
        var children = rt._children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            h.Add(c.gameObject.activeSelf);
            h.Add(c.localScale);
            if (c is RectTransform crt) h.Add(crt.LayoutVersion);
            if (c.gameObject.GetComponent<LayoutElement>() is { } le) { h.Add(le.ignoreLayout); h.Add(le.preferredWidth); h.Add(le.preferredHeight); h.Add(le.enabled); }
        }
        return h.ToHashCode();
    }

    protected virtual void AddSettings(ref HashCode h) { }

    protected abstract void Arrange(RectTransform rt);

    internal static bool Participates(Transform c, out RectTransform child)
    {
        child = (c as RectTransform)!;
        if (child is null || !c.gameObject.activeSelf) return false;
        return c.gameObject.GetComponent<LayoutElement>() is not { enabled: true, ignoreLayout: true };
    }

    protected static float PreferredAlong(RectTransform child, int axis)
    {
        if (child.gameObject.GetComponent<LayoutElement>() is { enabled: true } le)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0f) return p;
        }
        return axis == 0 ? child.rect.width : child.rect.height;
    }

    /// <summary>Puts a child's rectangle at an offset from the parent's top left corner, with a size.</summary>
    protected static void Place(RectTransform child, float left, float top, float width, float height, bool setWidth, bool setHeight)
    {
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        var sd = child.sizeDelta;
        if (setWidth) sd.X = width;
        if (setHeight) sd.Y = height;
        child.sizeDelta = sd;
        var s = child.localScale;
        float w = sd.X * s.X, h = sd.Y * s.Y;
        child.anchoredPosition = new Vector2(left + child.pivot.X * w, -top - (1f - child.pivot.Y) * h);
    }
}
