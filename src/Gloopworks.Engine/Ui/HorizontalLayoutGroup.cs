/*
 * Lays participating children out in one row in two passes. The first measures them to get
 * preferredSize and the free width; the second places them, using that free width either to widen
 * the children or to shift the whole row.
 */
namespace Gloopworks.Platform;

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
        // Gaps lie only between children, so an empty row adds no spacing.
        float used = total + spacing * Math.Max(0, n - 1);
        preferredSize = new Vector2(used + padding.horizontal, maxH + padding.vertical);
        float extra = 0f;
        float freeX = size.X - padding.horizontal - used;
        // Expanding shares the free width equally and then zeroes it, so alignment no longer
        // shifts the row: 300 inner width with 240 used by 3 children gives each 20 more.
        if (childForceExpandWidth && childControlWidth && n > 0 && freeX > 0f) { extra = freeX / n; freeX = 0f; }

        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        // An overfull row has negative free width and starts at the left padding, whatever its
        // alignment.
        float x = padding.left + (freeX > 0f ? freeX * (col * 0.5f) : 0f);
        for (int i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var c)) continue;
            float w = PreferredAlong(c, 0) + extra;
            float h = childControlHeight ? (childForceExpandHeight ? innerH : PreferredAlong(c, 1)) : c.rect.height;
            float slotW = w * (childScaleWidth ? c.localScale.X : 1f);
            // Vertical alignment uses the scaled height, so a 40-high child at scale 0.5 in an
            // inner height of 100 sits 40 below the top padding when centred.
            float hs = h * c.localScale.Y;
            float top = padding.top + (innerH - hs) * (row * 0.5f);
            Place(c, x, top, w, h, childControlWidth, childControlHeight);
            x += slotW + spacing;
        }
    }
}
