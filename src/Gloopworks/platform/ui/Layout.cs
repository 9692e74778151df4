/*
 * Arranges child rectangles in rows or grids and fits a rectangle to its content.
 * LayoutGroup.UpdateLayout hashes the layout inputs and calls the subclass's Arrange only when the
 * hash differs from the stored one or nothing has been placed since SetDirty. Arrange measures
 * children through Participates and PreferredAlong, both of which consult LayoutElement, then
 * positions them with Place and publishes preferredSize. ContentSizeFitter updates the group on
 * its own object first, then reads that size and resizes the rectangle.
 */
namespace Gloopworks.Platform;

/// <summary>Overrides how a layout group sizes or skips one child.</summary>
public sealed class LayoutElement : MonoBehaviour
{
    /// <summary>
    /// Has effect only while this component is enabled; a disabled element leaves the child in the
    /// layout.
    /// </summary>
    public bool ignoreLayout;

    /// <summary>Used when the group controls child sizes; negative = not set.</summary>
    public float preferredWidth = -1f;
    /// <summary>
    /// Zero counts as a set value, since only negatives fall back to the child's current height.
    /// </summary>
    public float preferredHeight = -1f;
}

/// <summary>Places the active children of its rectangle. Changes are picked up on the next canvas pass.</summary>
public abstract class LayoutGroup : MonoBehaviour, ILayoutController
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Hash of the layout inputs as they stood after the last Arrange; meaningful only while
    /// _placedOnce is true.
    /// </summary>
    private int _signature;
    private bool _placedOnce;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Size the children need along each axis (padding included), in canvas units.</summary>
    public Vector2 preferredSize { get; protected set; }

    public void UpdateLayout()
    {
        if (transform is not RectTransform rt) return;
        int sig = Signature(rt);
        // The flag is tested as well as the hash, so the first pass and the pass after SetDirty
        // arrange even if the hashes happen to match.
        if (_placedOnce && sig == _signature) return;
        Arrange(rt);
        // Arranging moves the children; record the state it leaves behind.
        _signature = Signature(rt);
        _placedOnce = true;
    }

    /// <summary>Forces the next pass to arrange the children again.</summary>
    public void SetDirty() => _placedOnce = false;

    /// <summary>
    /// Covers what Arrange depends on: own size, padding, alignment, subclass settings and the
    /// state of the children in order. An input left out of here would not cause a new arrangement
    /// when it changes.
    /// </summary>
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
            // The enabled flag is hashed because switching the element off makes Participates and
            // PreferredAlong ignore its values.
            if (c.gameObject.GetComponent<LayoutElement>() is { } le) { h.Add(le.ignoreLayout); h.Add(le.preferredWidth); h.Add(le.preferredHeight); h.Add(le.enabled); }
        }
        return h.ToHashCode();
    }

    /// <summary>
    /// A subclass adds each field its Arrange reads; otherwise editing that field has no effect
    /// until something else changes the hash or SetDirty is called.
    /// </summary>
    protected virtual void AddSettings(ref HashCode h) { }

    /// <summary>
    /// Implementations must set preferredSize as well as place the children, because
    /// ContentSizeFitter reads it straight after UpdateLayout.
    /// </summary>
    protected abstract void Arrange(RectTransform rt);

    /// <summary>
    /// Use the out value only when the result is true: it is null for a child without a
    /// RectTransform, and is still filled in for an inactive or ignored one. Only the child's own
    /// active flag is tested, not its ancestors'.
    /// </summary>
    internal static bool Participates(Transform c, out RectTransform child)
    {
        child = (c as RectTransform)!;
        if (child is null || !c.gameObject.activeSelf) return false;
        return c.gameObject.GetComponent<LayoutElement>() is not { enabled: true, ignoreLayout: true };
    }

    /// <summary>
    /// Axis 0 means width and other values mean height. An enabled LayoutElement wins if its value
    /// is not negative; otherwise the child's current rectangle decides.
    /// </summary>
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
        // Both anchors go to the parent's top left corner, so sizeDelta stands for the full size
        // and positions count from that corner.
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        var sd = child.sizeDelta;
        if (setWidth) sd.X = width;
        if (setHeight) sd.Y = height;
        child.sizeDelta = sd;
        var s = child.localScale;
        float w = sd.X * s.X, h = sd.Y * s.Y;
        // Turns the top left offset into a pivot position, with y pointing up and the scaled size
        // taken into account. For left 10, top 5, size 100 by 40, scale 1 and a centred pivot, the
        // result is (60, -25).
        child.anchoredPosition = new Vector2(left + child.pivot.X * w, -top - (1f - child.pivot.Y) * h);
    }
}

/// <summary>A row: children side by side from the left with spacing, aligned across the row by <see cref="LayoutGroup.childAlignment"/>.</summary>
public class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    /// <summary>Scaled children take their scaled size in the row.</summary>
    public bool childScaleWidth;

    protected override void AddSettings(ref HashCode h)
    {
        h.Add(spacing); h.Add(childControlWidth); h.Add(childControlHeight);
        h.Add(childForceExpandWidth); h.Add(childForceExpandHeight); h.Add(childScaleWidth);
    }

    protected override void Arrange(RectTransform rt)
    {
        var size = rt.rect.size;
        var children = rt._children;
        int n = 0;
        float total = 0f, maxH = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var c)) continue;
            float w = PreferredAlong(c, 0) * (childScaleWidth ? c.localScale.X : 1f);
            total += w;
            maxH = MathF.Max(maxH, PreferredAlong(c, 1));
            n++;
        }
        float innerH = size.Y - padding.vertical;
        // The lower bound of 0 keeps an empty row from counting a negative gap, so its
        // preferredSize is just the padding.
        float used = total + spacing * Math.Max(0, n - 1);
        preferredSize = new Vector2(used + padding.horizontal, maxH + padding.vertical);
        float extra = 0f;
        float freeX = size.X - padding.horizontal - used;
        if (childForceExpandWidth && childControlWidth && n > 0 && freeX > 0f) { extra = freeX / n; freeX = 0f; }

        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        // Only positive free width shifts the row. A row that is too wide starts at the left
        // padding and runs over on the right, whatever the alignment.
        float x = padding.left + (freeX > 0f ? freeX * (col * 0.5f) : 0f);
        for (int i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var c)) continue;
            float w = PreferredAlong(c, 0) + extra;
            float h = childControlHeight ? (childForceExpandHeight ? innerH : PreferredAlong(c, 1)) : c.rect.height;
            // The scale affects where the next child starts only if childScaleWidth is set; Place
            // applies the scale to the pivot offset either way.
            float slotW = w * (childScaleWidth ? c.localScale.X : 1f);
            float hs = h * c.localScale.Y;
            // A child taller than the inner height gets a negative share: with 100 available and
            // 140 needed, centring starts it 20 above the padding edge.
            float top = padding.top + (innerH - hs) * (row * 0.5f);
            Place(c, x, top, w, h, childControlWidth, childControlHeight);
            x += slotW + spacing;
        }
    }
}

/// <summary>A grid: fixed-size cells filled row by row, with a fixed number of columns or as many as fit.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;

    /// <summary>Columns; 0 or less = as many as fit the width.</summary>
    public int constraintCount;

    protected override void AddSettings(ref HashCode h)
    {
        h.Add(cellSize); h.Add(spacing); h.Add(constraintCount);
    }

    public int ColumnCount(float width)
    {
        // A fixed count is returned even if the columns do not fit the width.
        if (constraintCount > 0) return constraintCount;
        float inner = width - padding.horizontal + spacing.X;
        // The minimum of 1 keeps a narrow rectangle from giving 0 columns, which Arrange would
        // then divide by.
        return Math.Max(1, (int)(inner / (cellSize.X + spacing.X)));
    }

    protected override void Arrange(RectTransform rt)
    {
        var size = rt.rect.size;
        int cols = ColumnCount(size.X);
        var children = rt._children;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
            if (Participates(children[i], out _)) n++;
        // Integer division rounded up: 7 children in 3 columns give 9 / 3 = 3 rows, and no
        // children give 0.
        int rows = (n + cols - 1) / cols;
        float usedW = cols * cellSize.X + (cols - 1) * spacing.X;
        preferredSize = new Vector2(usedW + padding.horizontal, rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y + padding.vertical);
        int col = (int)childAlignment % 3;
        // Alignment moves the whole grid, so a part-filled last row still starts at the first
        // column. With 30 units spare, column 1 starts the grid 15 further right.
        float x0 = padding.left + MathF.Max(0f, size.X - padding.horizontal - usedW) * (col * 0.5f);
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var c)) continue;
            int r = k / cols, q = k % cols;
            Place(c, x0 + q * (cellSize.X + spacing.X), padding.top + r * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y, true, true);
            k++;
        }
    }
}

/// <summary>Sizes its rectangle to what the layout group on the same object needs.</summary>
public sealed class ContentSizeFitter : MonoBehaviour, ILayoutController
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public void UpdateLayout()
    {
        if (transform is not RectTransform rt) return;
        var group = GetComponent<LayoutGroup>();
        Vector2 want;
        if (group is not null)
        {
            // The group must run first so that preferredSize reflects the current children.
            // Resizing below changes the size in the group's hash, so its next UpdateLayout
            // arranges the children again.
            group.UpdateLayout();
            want = group.preferredSize;
        }
        else if (GetComponent<Text>() is { } text)
        {
            want = new Vector2(text.preferredWidth, text.preferredHeight);
        }
        else return;
        // The small tolerance avoids setting the size again over rounding differences.
        if (horizontalFit == FitMode.PreferredSize && MathF.Abs(rt.rect.width - want.X) > 0.001f)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, want.X);
        if (verticalFit == FitMode.PreferredSize && MathF.Abs(rt.rect.height - want.Y) > 0.001f)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, want.Y);
    }
}
