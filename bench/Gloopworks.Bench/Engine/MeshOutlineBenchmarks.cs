using System.Globalization;
using BenchmarkDotNet.Attributes;
using Gloopworks.Platform.Raylib;

namespace Gloopworks.Bench.Engine;

/// <summary>
/// Finding a sheet's outline, as the renderer does in the frame that first draws a new sheet (and
/// again whenever its triangles change): the 64-row game sheet, a square picture's and an 8:1
/// panorama's, the widest sheet pictures mode builds.
/// </summary>
[MemoryDiagnoser]
public class MeshOutlineBenchmarks
{
    private readonly MeshOutline _outline = new();
    private int[] _triangles = [];

    [Params("64 x 64", "128 x 128", "256 x 128")]
    public string Lattice = "";

    [GlobalSetup]
    public void Setup()
    {
        var size = Lattice.Split(" x ");
        int columns = int.Parse(size[0], CultureInfo.InvariantCulture), rows = int.Parse(size[1], CultureInfo.InvariantCulture);
        var t = new List<int>();
        for (int x = 1; x < columns; x++)
            for (int y = 1; y < rows; y++)
            {
                int a = (x - 1) * rows + y - 1, b = x * rows + y - 1;
                t.AddRange([a, a + 1, b + 1, b + 1, b, a]);
            }
        _triangles = [.. t];
    }

    [Benchmark]
    public int Find()
    {
        _outline.Find(_triangles);
        return _outline.Count;
    }
}
