using System.Runtime.CompilerServices;

namespace Gloopworks.Platform;

/// <summary>
/// Says that a mesh is a sheet of points on a regular lattice, so a renderer can draw a smooth
/// surface through them instead of the flat triangles between: vertex x × rows + y is column x,
/// row y, and the sheet's own first column and row are <see cref="FirstColumn"/> and
/// <see cref="FirstRow"/> (a scrolled sheet reuses columns and rows on the other side).
/// </summary>
public sealed class SheetLattice
{
    private static readonly ConditionalWeakTable<Mesh, SheetLattice> s_lattices = new();

    public int Columns { get; private set; }
    public int Rows { get; private set; }
    public int FirstColumn { get; private set; }
    public int FirstRow { get; private set; }

    /// <summary>True when the lattice fits the mesh it describes: at least two columns and rows, one vertex a point.</summary>
    public bool Fits(Mesh mesh) => Columns >= 2 && Rows >= 2 && mesh.vertexCount == Columns * Rows;

    /// <summary>The mesh's lattice, made (empty) the first time.</summary>
    public static SheetLattice For(Mesh mesh) => s_lattices.GetValue(mesh, static _ => new SheetLattice());

    /// <summary>The mesh's lattice, or null when nothing described it.</summary>
    public static SheetLattice? Of(Mesh mesh) => s_lattices.TryGetValue(mesh, out var lattice) ? lattice : null;

    public void Set(int columns, int rows, int firstColumn, int firstRow)
    {
        Columns = columns;
        Rows = rows;
        FirstColumn = columns > 0 ? (firstColumn % columns + columns) % columns : 0;
        FirstRow = rows > 0 ? (firstRow % rows + rows) % rows : 0;
    }

    /// <summary>The mesh is no longer such a sheet (drawn as plain triangles again).</summary>
    public void Clear() => Set(0, 0, 0, 0);
}
