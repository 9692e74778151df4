namespace Gloopworks.UI.SlimeCreation;

/// <summary>Recolours a whole sheet at once and leaves its shape, dents and decorations as they are.</summary>
public static class SheetPaint
{
    public static void Fill(VectorGrid? grid, Color color)
    {
        var points = grid?.m_VectorGridPoints;
        if (points is null) return;
        foreach (var p in points)
        {
            if (p is null) continue;
            // The colour it relaxes back to as well, so finger strokes fade into the new colour.
            p.m_Color = color;
            p.m_InitialColor = color;
            p.m_TargetColor = color;
        }
    }
}
