using Gloopworks.Platform;
using Gloopworks.Platform.Raylib;

namespace Gloopworks.App.Tests;

public class SmoothSheetTests
{
    // The old slime's own light, a viewer straight in front, a sheet facing −z, as the game draws it.
    private static readonly Vector3 s_toLight = Vector3.Normalize(new Vector3(0.32f, 0.77f, -0.56f));
    private static readonly SheetLight s_light = new(s_toLight, Vector3.Normalize(s_toLight - Vector3.UnitZ), -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 35f / 63f);

    /// <summary>A level sheet of columns × rows points, vertex x × rows + y, all facing <paramref name="normal"/>.</summary>
    private static (Mesh Mesh, SheetLattice Lattice) Sheet(int columns, int rows, Vector3 normal, Func<int, int, Color>? color = null, int firstColumn = 0, int firstRow = 0)
    {
        var vertices = new Vector3[columns * rows];
        var normals = new Vector3[columns * rows];
        var colors = new Color[columns * rows];
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                int v = x * rows + y;
                vertices[v] = new Vector3(x * 0.1f, y * 0.1f, 0f);
                normals[v] = normal;
                colors[v] = color?.Invoke(x, y) ?? new Color(1f, 1f, 1f, 1f);
            }
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetColors(colors);
        var lattice = SheetLattice.For(mesh);
        lattice.Set(columns, rows, firstColumn, firstRow);
        return (mesh, lattice);
    }

    private static byte[] Shade(Mesh mesh, SheetLattice lattice, out int width, out int height)
    {
        var spline = new SheetSpline();
        spline.Build(mesh, lattice, Matrix4x4.Identity);
        var shading = new SheetShading();
        shading.Build(spline, s_light);
        (width, height) = (spline.Width, spline.Height);
        return shading.Shade.ToArray();
    }

    /// <summary>
    /// Facing: the sheet's rest normal tilted by <paramref name="tilt"/> (the sine of the angle)
    /// towards the highlight's direction, as the lit wall of a dent. Level, and the faint slopes a
    /// settled sheet keeps, must stay unlit and unshining; a real wall shines.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.08f, false)]
    [InlineData(0.45f, true)]
    public void OnlyARealSlopeCatchesTheHighlightAwayFromTheBorder(float tilt, bool shines)
    {
        var towards = Vector3.Normalize(s_light.Half - s_light.Rest * Vector3.Dot(s_light.Half, s_light.Rest));
        var normal = s_light.Rest * MathF.Sqrt(1f - tilt * tilt) + towards * tilt;
        var (mesh, lattice) = Sheet(36, 64, normal);
        var shade = Shade(mesh, lattice, out int width, out int height);
        byte maxHighlight = 0, maxSheen = 0, minRelief = 255, maxRelief = 0;
        // Clear of the rounded border (a tenth of the height on each side).
        for (int y = height / 5; y < height * 4 / 5; y++)
            for (int x = width / 3; x < width * 2 / 3; x++)
            {
                int o = 4 * (y * width + x);
                minRelief = Math.Min(minRelief, shade[o]);
                maxRelief = Math.Max(maxRelief, shade[o]);
                maxSheen = Math.Max(maxSheen, shade[o + 1]);
                maxHighlight = Math.Max(maxHighlight, shade[o + 2]);
            }
        string seen = $"tilt {tilt}: relief {minRelief}..{maxRelief}, sheen up to {maxSheen}, highlight up to {maxHighlight}";
        if (shines)
        {
            Assert.True(maxHighlight > 200, seen);
            Assert.True(minRelief > SheetShading.Level, $"a wall facing the light is not lit. {seen}");
            return;
        }
        Assert.True(maxHighlight == 0, seen);
        // The broad wet sheen of the sheet at rest is all that may show: a few levels at most.
        Assert.True(maxSheen <= 4, seen);
        if (tilt == 0f) Assert.True(minRelief == SheetShading.Level && maxRelief == SheetShading.Level, seen);
    }

    /// <summary>
    /// A tint on one point of a coarse sheet (cells far apart on screen) spreads as a soft round spot:
    /// as strong at a distance along the diagonal as along a row wherever it shows, faint past one
    /// and a half cells and gone past two.
    /// Straight interpolation between points would draw a square, or a diamond.
    /// </summary>
    [Fact]
    public void ATintOnOnePointOfACoarseSheetIsASoftRoundSpot()
    {
        const int Size = 16, At = 8;
        var (mesh, lattice) = Sheet(Size, Size, -Vector3.UnitZ, (x, y) => x == At && y == At ? new Color(1f, 0f, 0f, 1f) : new Color(1f, 1f, 1f, 1f));
        var spline = new SheetSpline();
        spline.Build(mesh, lattice, Matrix4x4.Identity);
        Assert.False(spline.OneColor);
        int k = (spline.Width - 1) / (Size - 1);
        Assert.True(k >= 4, $"a coarse sheet gets several samples a cell, not {k}");
        // How much of the tint is left at a sample: 1 − green.
        float Tint(float dx, float dy) => 1f - spline.Colors[(int)MathF.Round(At * k + dy * k) * spline.Width + (int)MathF.Round(At * k + dx * k)].Y;
        foreach (float r in new[] { 0.5f, 1f })
        {
            float along = Tint(r, 0f), diagonal = Tint(r / MathF.Sqrt(2f), r / MathF.Sqrt(2f));
            Assert.True(along > 0.05f && diagonal / along is > 0.8f and < 1.25f, $"at {r} cells: {along:0.000} along a row, {diagonal:0.000} along the diagonal");
        }
        Assert.True(Tint(1.5f, 0f) < 0.04f && Tint(1.06f, 1.06f) < 0.04f, "the spot's edge is not soft");
        Assert.True(Tint(0f, 0f) > Tint(0.5f, 0f) && Tint(0.5f, 0f) > Tint(1f, 0f) && Tint(1f, 0f) > Tint(1.5f, 0f), "the spot does not fade outwards");
        Assert.Equal(0f, Tint(2.5f, 0f), 3);
        Assert.Equal(0f, Tint(2f, 2f), 3);
    }

    /// <summary>A sheet that scrolled reuses columns and rows on the other side: its own first ones are read first.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(3, 200)]
    public void AScrolledSheetIsReadFromItsOwnFirstColumnAndRow(int firstColumn, int firstRow)
    {
        // Fine enough for one sample a point: the samples are the points, in the sheet's order.
        const int Columns = 150, Rows = 257;
        var (mesh, lattice) = Sheet(Columns, Rows, -Vector3.UnitZ, (x, y) => new Color(x / (float)Columns, y / (float)Rows, 0.5f, 1f), firstColumn, firstRow);
        var spline = new SheetSpline();
        spline.Build(mesh, lattice, Matrix4x4.Identity);
        Assert.Equal((Columns, Rows), (spline.Width, spline.Height));
        foreach (var (x, y) in new[] { (0, 0), (Columns - 1, 0), (7, Rows - 1), ((Columns - firstColumn) % Columns, 3) })
        {
            var c = spline.Colors[y * Columns + x];
            Assert.Equal((x + firstColumn) % Columns / (float)Columns, c.X, 5);
            Assert.Equal((y + firstRow) % Rows / (float)Rows, c.Y, 5);
        }
    }
}
