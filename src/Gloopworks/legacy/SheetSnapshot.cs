/// <summary>
/// What the shared sheet showed before a panel took it over (its picture, the picture's tiling and
/// every point's colour), so the panel can give it back when it closes and the next panel does not
/// show the last one's half-painted picture.
/// </summary>
public sealed class SheetSnapshot
{
    private readonly Texture? _texture;
    private readonly Vector2 _scale;
    private readonly float _occlusion;
    private readonly Color[] _colors;
    private readonly int _width, _height;

    private SheetSnapshot(Texture? texture, Vector2 scale, float occlusion, Color[] colors, int width, int height)
    {
        _texture = texture;
        _scale = scale;
        _occlusion = occlusion;
        _colors = colors;
        _width = width;
        _height = height;
    }

    private static Material? SheetMaterial(VectorGrid grid) => (grid.m_meshRenderer ?? grid.GetComponent<MeshRenderer>())?.material;

    public static SheetSnapshot Take(VectorGrid grid)
    {
        var material = SheetMaterial(grid);
        var points = grid.m_VectorGridPoints;
        int w = points?.GetLength(0) ?? 0, h = points?.GetLength(1) ?? 0;
        var colors = new Color[w * h * 3];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var p = points![x, y];
                if (p is null) continue;
                int i = (x * h + y) * 3;
                (colors[i], colors[i + 1], colors[i + 2]) = (p.m_Color, p.m_InitialColor, p.m_TargetColor);
            }
        return new SheetSnapshot(material?.mainTexture, material?.mainTextureScale ?? Vector2.One, material?.GetFloat("Occlusion") ?? 0f, colors, w, h);
    }

    /// <summary>The picture and colours back, the points at rest; a sheet rebuilt meanwhile at another size keeps its own colours.</summary>
    public void Restore(VectorGrid grid)
    {
        var material = SheetMaterial(grid);
        if (material is not null)
        {
            material.mainTexture = _texture;
            material.mainTextureScale = _scale;
            material.SetFloat("Occlusion", _occlusion);
        }
        grid.Reset(Color.white);
        var points = grid.m_VectorGridPoints;
        if (points is null || points.GetLength(0) != _width || points.GetLength(1) != _height)
            return;
        for (int x = 0; x < _width; x++)
            for (int y = 0; y < _height; y++)
            {
                var p = points[x, y];
                if (p is null) continue;
                int i = (x * _height + y) * 3;
                (p.m_Color, p.m_InitialColor, p.m_TargetColor) = (_colors[i], _colors[i + 1], _colors[i + 2]);
            }
    }
}
