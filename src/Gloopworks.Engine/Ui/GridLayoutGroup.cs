/*
 * Places participating children in equal cells, row by row, and reports the size the whole grid
 * needs. Arrange counts the children first, because the row count feeds preferredSize, then a
 * second pass places them.
 */
namespace Gloopworks.Platform;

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
        if (constraintCount > 0) return constraintCount;
        // One extra spacing offsets the missing gap after the last column: width 320 without
        // padding, cells of 100 and spacing 10 give 330 / 110 = 3 columns.
        float inner = width - padding.horizontal + spacing.X;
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
        // Rounds up, so 7 children in 3 columns take 9 / 3 = 3 rows.
        int rows = (n + cols - 1) / cols;
        float usedW = cols * cellSize.X + (cols - 1) * spacing.X;
        preferredSize = new Vector2(usedW + padding.horizontal, rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y + padding.vertical);
        int col = (int)childAlignment % 3;
        // Column 0, 1 or 2 shifts the grid by none, half or all of the free width; a grid that is
        // too wide starts at the left padding.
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
