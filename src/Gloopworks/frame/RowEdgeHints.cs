/// <summary>
/// Shows a soft fade with a chevron at each end of a scrolling row while more of the row lies
/// beyond that end, so a player sees that it scrolls. Calls it gets: LateUpdate (after the row
/// has moved this frame), where each edge eases towards shown or hidden.
/// </summary>
public sealed class RowEdgeHints : MonoBehaviour
{
    public ScrollRect? scroll;
    public Image? left;
    public Image? right;

    /// <summary>Seconds for an edge to fade in or out.</summary>
    public float fadeSeconds = 0.15f;

    /// <summary>How much of the row, in its own units, must lie beyond an end before that end shows.</summary>
    public const float Slack = 4f;

    private float _left, _right;

    protected override void LateUpdate()
    {
        var content = scroll?.content;
        if (scroll is null || content is null || scroll.transform is not RectTransform view) return;
        float width = view.rect.width;
        float start = content.anchoredPosition.X - content.pivot.X * content.rect.width;
        float end = start + content.rect.width;
        float step = fadeSeconds > 0f ? Time.deltaTime / fadeSeconds : 1f;
        _left = Ease(_left, start < -Slack, step);
        _right = Ease(_right, end > width + Slack, step);
        Show(left, _left);
        Show(right, _right);
    }

    /// <summary>How strongly each end shows now, 0 to 1.</summary>
    internal (float left, float right) Shown => (_left, _right);

    private static float Ease(float now, bool on, float step) => on ? MathF.Min(1f, now + step) : MathF.Max(0f, now - step);

    private static void Show(Image? edge, float amount)
    {
        if (edge is null) return;
        var c = edge.color;
        if (c.a == amount) return;
        c.a = amount;
        edge.color = c;
    }
}
