namespace Gloopworks.Platform;

/// <summary>
/// Something a canvas draws in its rectangle and that pointers can hit. Objects that
/// carry one must be made with <c>typeof(RectTransform)</c>.
/// </summary>
public abstract class Graphic : MonoBehaviour
{
    private Color _color = Color.white;

    /// <summary>Tint multiplied into the drawing.</summary>
    public virtual Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether pointers can hit this graphic.</summary>
    public bool raycastTarget = true;

    public RectTransform? rectTransform => transform as RectTransform;

    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            Debug.LogError($"{GetType().Name} on '{gameObject.name}' needs a RectTransform: create its object with typeof(RectTransform)");
    }

    internal void DrawGraphic(IDraw2D draw, float alpha)
    {
        if (transform is not RectTransform rt) return;
        var r = rt.ScreenRect;
        if (r.width <= 0f || r.height <= 0f) return;
        OnDraw(draw, rt, alpha);
    }

    /// <summary>Draws into the rectangle on screen; <paramref name="alpha"/> is the fade of enclosing groups.</summary>
    protected abstract void OnDraw(IDraw2D draw, RectTransform rt, float alpha);

    /// <summary>Whether the screen point hits this graphic (its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) =>
        transform is RectTransform rt && rt.ContainsScreenPoint(screenPoint);

    /// <summary>Tint of a control's state (pressed, disabled…), kept apart from <see cref="color"/> so setting the colour never fights it.</summary>
    internal Color _stateTint = Color.white;

    public Color stateTint => _stateTint;

    /// <summary>The colour to draw with: own colour, state tint and the fade of enclosing groups.</summary>
    protected Color DrawColor(Color c, float alpha)
    {
        var t = _stateTint;
        return new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a * alpha);
    }
}
