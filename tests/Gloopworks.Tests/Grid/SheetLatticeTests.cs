namespace Gloopworks.Tests.Grid;

public class SheetLatticeTests
{
    /// <summary>The renderer draws a smooth surface only through a mesh that says which point each vertex is.</summary>
    [Fact]
    public void APlaneSheetDescribesItsMeshAsItsLatticeAndFollowsItsScrolling()
    {
        using var t = new TestEngine();
        var grid = GridFixture.Sheet(t, g => g.m_GridHeight = 12);
        var mesh = grid.m_Mesh!;
        var lattice = SheetLattice.Of(mesh);
        Assert.NotNull(lattice);
        Assert.True(lattice.Fits(mesh));
        Assert.Equal((grid.m_GridWidth, 12, 0, 0), (lattice.Columns, lattice.Rows, lattice.FirstColumn, lattice.FirstRow));

        // Two and a half cells to the left and one and a half up: columns and rows are reused on the other side.
        grid.Scroll(new Vector2(-grid.m_GridScale * 2.5f, grid.m_GridScale * 1.5f));
        t.Step();
        Assert.NotEqual(0, grid.m_XRowStart);
        Assert.Equal((grid.m_XRowStart, grid.m_YRowStart), (lattice.FirstColumn, lattice.FirstRow));
    }

    [Fact]
    public void ASheetDrawnAsLinesIsNoLattice()
    {
        using var t = new TestEngine();
        var grid = GridFixture.Sheet(t, plane: false);
        var lattice = SheetLattice.Of(grid.m_Mesh!);
        Assert.True(lattice is null || !lattice.Fits(grid.m_Mesh!));
    }
}
