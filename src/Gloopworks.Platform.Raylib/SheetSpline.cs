using System.Runtime.InteropServices;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// A spring sheet's points as smooth fields: each point's world normal and colour,
/// drawn through a uniform cubic B-spline at a few samples a cell, in rows as GL reads a texture.
/// A sheet with small cells on screen (one sample a cell) takes its points as they are: the
/// bilinear filter between them is already smooth at that size.
/// </summary>
internal sealed class SheetSpline
{
    /// <summary>About this many samples along the sheet's longer side, and at most this many a cell.</summary>
    private const int TargetSamples = 256;
    private const int MaxSamplesPerCell = 8;

    private int _columns, _rows, _perCell;
    private Vector4[] _pointNormals = [], _pointColors = [];
    private Vector4[] _midNormals = [], _midColors = [];
    private Vector4[] _normals = [], _colors = [];

    // The four B-spline weights of each sample within a cell.
    private Vector4[] _weights = [];

    /// <summary>Samples across and up.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>World normal (x, y, z; w is 0), sample by sample, row by row from the bottom.</summary>
    public ReadOnlySpan<Vector4> Normals => _normals.AsSpan(0, Width * Height);

    /// <summary>Colour (r, g, b, a), in the same order; not worked out while <see cref="OneColor"/> holds.</summary>
    public ReadOnlySpan<Vector4> Colors => _colors.AsSpan(0, Width * Height);

    /// <summary>Every point has the same colour, <see cref="Color"/>: the common case, untinted or evenly tinted.</summary>
    public bool OneColor { get; private set; }

    public Vector4 Color { get; private set; }

    /// <summary>Samples a cell for a lattice of that size: more for a coarse sheet, whose cells are large on screen.</summary>
    internal static int SamplesPerCell(int columns, int rows) =>
        Math.Clamp((int)MathF.Round(TargetSamples / (float)(Math.Max(columns, rows) - 1)), 1, MaxSamplesPerCell);

    /// <summary>
    /// Works out both fields from the mesh's current points. <paramref name="toWorldNormal"/> takes an
    /// object-space normal to the world (row form, as <see cref="Vector3.TransformNormal"/> uses it).
    /// </summary>
    public void Build(Mesh mesh, SheetLattice lattice, in Matrix4x4 toWorldNormal)
    {
        Resize(lattice.Columns, lattice.Rows);
        bool direct = _perCell == 1;
        var colors = MemoryMarshal.Cast<Color, Vector4>(mesh.GetColorsSpan());
        OneColor = AllSame(colors);
        Color = colors.IsEmpty ? Vector4.One : colors[0];
        Gather(mesh, lattice, toWorldNormal, direct ? _normals : _pointNormals, direct ? _colors : _pointColors, OneColor ? [] : colors);
        if (direct) return;
        Spline(_pointNormals, _midNormals, _normals);
        if (!OneColor) Spline(_pointColors, _midColors, _colors);
    }

    private void Resize(int columns, int rows)
    {
        if (columns == _columns && rows == _rows) return;
        _columns = columns;
        _rows = rows;
        _perCell = SamplesPerCell(columns, rows);
        Width = (columns - 1) * _perCell + 1;
        Height = (rows - 1) * _perCell + 1;
        _normals = new Vector4[Width * Height];
        _colors = new Vector4[Width * Height];
        bool direct = _perCell == 1;
        _pointNormals = direct ? [] : new Vector4[columns * rows];
        _pointColors = direct ? [] : new Vector4[columns * rows];
        _midNormals = direct ? [] : new Vector4[Width * rows];
        _midColors = direct ? [] : new Vector4[Width * rows];
        _weights = new Vector4[_perCell];
        for (int r = 0; r < _perCell; r++)
        {
            float f = r / (float)_perCell, f2 = f * f, f3 = f2 * f, g = 1f - f;
            _weights[r] = new Vector4(g * g * g, 3f * f3 - 6f * f2 + 4f, -3f * f3 + 3f * f2 + 3f * f + 1f, f3) / 6f;
        }
    }

    private static bool AllSame(ReadOnlySpan<Vector4> colors)
    {
        if (colors.IsEmpty) return true;
        var first = colors[0];
        for (int i = 1; i < colors.Length; i++)
            if (colors[i] != first) return false;
        return true;
    }

    /// <summary>The points in the sheet's own order, row by row from its first: world normal, and colour unless <paramref name="colors"/> is empty.</summary>
    private void Gather(Mesh mesh, SheetLattice lattice, in Matrix4x4 toWorldNormal, Vector4[] normalsOut, Vector4[] colorsOut, ReadOnlySpan<Vector4> colors)
    {
        var normals = mesh.GetNormalsSpan();
        int w = _columns, h = _rows, x0 = lattice.FirstColumn, y0 = lattice.FirstRow;
        var m = toWorldNormal;
        for (int x = 0, column = x0; x < w; x++)
        {
            int first = column * h;
            for (int y = 0, row = y0; y < h; y++)
            {
                int v = first + row;
                var n = normals.IsEmpty ? -Vector3.UnitZ : Vector3.TransformNormal(normals[v], m);
                normalsOut[y * w + x] = new Vector4(n, 0f);
                if (!colors.IsEmpty) colorsOut[y * w + x] = colors[v];
                if (++row == h) row = 0;
            }
            if (++column == w) column = 0;
        }
    }

    /// <summary>Across each row of points into <paramref name="mid"/>, then up the rows into <paramref name="samples"/>.</summary>
    private void Spline(Vector4[] points, Vector4[] mid, Vector4[] samples)
    {
        int w = _columns, h = _rows, k = _perCell, width = Width;
        var weights = _weights;
        for (int y = 0; y < h; y++)
        {
            var row = points.AsSpan(y * w, w);
            var into = mid.AsSpan(y * width, width);
            for (int t = 0; t < width; t++)
            {
                int i = t / k;
                var wt = weights[t - i * k];
                into[t] = row[Math.Max(i - 1, 0)] * wt.X + row[i] * wt.Y + row[Math.Min(i + 1, w - 1)] * wt.Z + row[Math.Min(i + 2, w - 1)] * wt.W;
            }
        }
        for (int s = 0; s < Height; s++)
        {
            int j = s / k;
            var wt = weights[s - j * k];
            var a = mid.AsSpan(Math.Max(j - 1, 0) * width, width);
            var b = mid.AsSpan(j * width, width);
            var c = mid.AsSpan(Math.Min(j + 1, h - 1) * width, width);
            var d = mid.AsSpan(Math.Min(j + 2, h - 1) * width, width);
            var into = samples.AsSpan(s * width, width);
            for (int t = 0; t < width; t++) into[t] = a[t] * wt.X + b[t] * wt.Y + c[t] * wt.Z + d[t] * wt.W;
        }
    }
}
