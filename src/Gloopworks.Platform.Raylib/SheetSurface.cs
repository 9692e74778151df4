using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// A spring sheet's smooth surface for the pixel shader: its points' world normals (and depth) and
/// their colours, drawn through a cubic B-spline at a few samples a cell into two small float
/// textures that the pixel shader reads with plain bilinear filtering. The triangles still give
/// the sheet's outline and depth; light and tint come from these, so no cell or triangle shows,
/// whatever the sheet's size. Working out the spline here, for some tens of thousands of samples,
/// costs far less than a smooth filter in every one of the window's pixels under a software GL.
/// </summary>
internal sealed unsafe class SheetSurface
{
    /// <summary>About this many samples along the sheet's longer side, and at most this many a cell.</summary>
    private const int TargetSamples = 256;
    private const int MaxSamplesPerCell = 8;

    public uint NormalTexture { get; private set; }
    public uint ColorTexture { get; private set; }

    /// <summary>Samples across and up.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    private int _columns, _rows, _perCell;
    private Vector4[] _pointNormals = [], _pointColors = [];
    private Vector4[] _midNormals = [], _midColors = [];
    private Vector4[] _normals = [], _colors = [];

    // The four B-spline weights of each sample within a cell.
    private Vector4[] _weights = [];

    /// <summary>Samples a cell for a lattice of that size: more for a coarse sheet, whose cells are large on screen.</summary>
    internal static int SamplesPerCell(int columns, int rows) =>
        Math.Clamp((int)MathF.Round(TargetSamples / (float)(Math.Max(columns, rows) - 1)), 1, MaxSamplesPerCell);

    /// <summary>
    /// Brings both textures up to the mesh's current points. <paramref name="toWorldNormal"/> takes an
    /// object-space normal to the world (row form, as <see cref="Vector3.TransformNormal"/> uses it).
    /// </summary>
    public void Update(Mesh mesh, SheetLattice lattice, in Matrix4x4 toWorldNormal)
    {
        int w = lattice.Columns, h = lattice.Rows;
        Resize(w, h);
        Gather(mesh, lattice, toWorldNormal);
        Spline(_pointNormals, _midNormals, _normals);
        Spline(_pointColors, _midColors, _colors);
        Upload(NormalTexture, _normals);
        Upload(ColorTexture, _colors);
    }

    private void Resize(int columns, int rows)
    {
        if (columns == _columns && rows == _rows && NormalTexture != 0) return;
        Free();
        _columns = columns;
        _rows = rows;
        _perCell = SamplesPerCell(columns, rows);
        Width = (columns - 1) * _perCell + 1;
        Height = (rows - 1) * _perCell + 1;
        _pointNormals = new Vector4[columns * rows];
        _pointColors = new Vector4[columns * rows];
        _midNormals = new Vector4[columns * Height];
        _midColors = new Vector4[columns * Height];
        _normals = new Vector4[Width * Height];
        _colors = new Vector4[Width * Height];
        _weights = new Vector4[_perCell];
        for (int r = 0; r < _perCell; r++)
        {
            float f = r / (float)_perCell, f2 = f * f, f3 = f2 * f, g = 1f - f;
            _weights[r] = new Vector4(g * g * g, 3f * f3 - 6f * f2 + 4f, -3f * f3 + 3f * f2 + 3f * f + 1f, f3) / 6f;
        }
        NormalTexture = Create(Width, Height);
        ColorTexture = Create(Width, Height);
    }

    private static uint Create(int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR32G32B32A32, 1);
        // Smooth between samples; the border sample holds past the edge.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return id;
    }

    /// <summary>The points in the sheet's own order, column by column from its first: world normal and depth, colour.</summary>
    private void Gather(Mesh mesh, SheetLattice lattice, in Matrix4x4 toWorldNormal)
    {
        var vertices = mesh.GetVerticesSpan();
        var normals = mesh.GetNormalsSpan();
        var colors = MemoryMarshal.Cast<Color, Vector4>(mesh.GetColorsSpan());
        int w = _columns, h = _rows, x0 = lattice.FirstColumn, y0 = lattice.FirstRow;
        for (int x = 0; x < w; x++)
        {
            int column = (x + x0) % w * h;
            int to = x * h;
            for (int y = 0, row = y0; y < h; y++)
            {
                int v = column + row;
                var n = normals.IsEmpty ? -Vector3.UnitZ : Vector3.TransformNormal(normals[v], toWorldNormal);
                _pointNormals[to + y] = new Vector4(n, vertices[v].Z);
                _pointColors[to + y] = colors.IsEmpty ? Vector4.One : colors[v];
                if (++row == h) row = 0;
            }
        }
    }

    /// <summary>
    /// The uniform cubic B-spline through <paramref name="points"/> (columns of rows), up each column
    /// into <paramref name="mid"/>, then across into <paramref name="samples"/> (rows of samples, as GL reads them).
    /// </summary>
    private void Spline(Vector4[] points, Vector4[] mid, Vector4[] samples)
    {
        int w = _columns, h = _rows, k = _perCell, width = Width, height = Height;
        var weights = _weights;
        for (int x = 0; x < w; x++)
        {
            var column = points.AsSpan(x * h, h);
            var into = mid.AsSpan(x * height, height);
            for (int s = 0; s < height; s++)
            {
                int j = s / k;
                var wt = weights[s - j * k];
                into[s] = column[Math.Max(j - 1, 0)] * wt.X + column[j] * wt.Y + column[Math.Min(j + 1, h - 1)] * wt.Z + column[Math.Min(j + 2, h - 1)] * wt.W;
            }
        }
        for (int s = 0; s < height; s++)
        {
            var row = samples.AsSpan(s * width, width);
            for (int t = 0; t < width; t++)
            {
                int i = t / k;
                var wt = weights[t - i * k];
                row[t] = mid[Math.Max(i - 1, 0) * height + s] * wt.X + mid[i * height + s] * wt.Y
                    + mid[Math.Min(i + 1, w - 1) * height + s] * wt.Z + mid[Math.Min(i + 2, w - 1) * height + s] * wt.W;
            }
        }
    }

    private void Upload(uint id, Vector4[] samples)
    {
        fixed (Vector4* p = samples) Rlgl.UpdateTexture(id, 0, 0, Width, Height, PixelFormat.UncompressedR32G32B32A32, p);
    }

    public void Free()
    {
        if (NormalTexture != 0) Rlgl.UnloadTexture(NormalTexture);
        if (ColorTexture != 0) Rlgl.UnloadTexture(ColorTexture);
        NormalTexture = ColorTexture = 0;
        _columns = _rows = 0;
    }
}
