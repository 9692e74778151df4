/*
 * Checks what VectorGrid builds from its settings and the screen size, and how the result behaves
 * over frames. The usual path is a TestEngine for a given screen and GridFixture.Sheet, whose
 * callback changes settings before the sheet is built; the test then reads points and mesh or
 * steps further. Points are indexed [column, row] and point [x, y] is vertex x * rows + y, which
 * links the two views throughout. VectorGridNew is held to the same output as VectorGrid, and the
 * tests at the end cover the separate plane generator global::Grid, which numbers its vertices row
 * by row instead.
 */
using Gloopworks.Scripts.OldSlimes;

namespace Gloopworks.Tests.Grid;

public class VectorGridBuildTests
{
    /// <summary>
    /// Starts each test with the springs idle, so a stepped sheet keeps its shape unless the test
    /// itself opens the press state.
    /// </summary>
    public VectorGridBuildTests() => GridFixture.ClosePressState();

    [Fact]
    public void PortraitScreenWithSixteenRowsGivesNineColumnsAndTheirMesh()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var points = grid.GridPoints!;
        // The width follows from the screen's proportions: 1080 * 16 / 1920 = 9.
        Assert.Equal(9, grid.m_GridWidth);
        Assert.Equal(9, points.GetLength(0));
        Assert.Equal(16, points.GetLength(1));
        Assert.Equal(144, grid.m_Mesh!.vertexCount);
        // Nine columns and 16 rows enclose 8 * 15 = 120 cells of six indices each.
        Assert.Equal(720, grid.m_Mesh.indexCount);
        Assert.Equal("Sheet Mesh", grid.m_Mesh.name);
        Assert.True(grid.m_Mesh.IsDynamic);
        Assert.Same(grid.m_Mesh, grid.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(grid.GetComponent<MeshRenderer>(), grid.m_meshRenderer);

        // Cells are 0.1 wide. The first point lies half of 9 and half of 16 cells from the centre,
        // and the last only 8 and 15 cells further on, so the sheet reaches one cell less far on
        // the positive side.
        GridFixture.AssertClose(new Vector3(-0.45f, -0.8f, 0f), points[0, 0].m_OriginalPosition);
        GridFixture.AssertClose(new Vector3(0.35f, 0.7f, 0f), points[8, 15].m_OriginalPosition);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 7)]
    [InlineData(8, 15)]
    public void VertexOfAPointIsColumnTimesRowsPlusRowWithItsTextureCoordinate(int x, int y)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        int v = x * 16 + y;
        Assert.Equal(grid.GridPoints![x, y].m_Position, grid.m_Mesh!.GetVerticesSpan()[v]);
        // Dividing by the count minus one gives the last column and row a coordinate of exactly 1;
        // point [3, 7] is vertex 55 with (3/8, 7/15).
        Assert.Equal(new Vector2(x / 8f, y / 15f), grid.m_Mesh.GetUVsSpan()[v]);
    }

    [Fact]
    public void CellsAreTwoTrianglesInColumnOrderFacingMinusZ()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var tris = grid.m_Mesh!.GetTrianglesSpan();
        // With 16 rows, vertex 1 is above vertex 0, 16 is to its right and 17 is diagonal to it.
        // This winding is what turns the normals towards minus Z.
        Assert.Equal(new[] { 0, 1, 17, 17, 16, 0 }, tris[..6].ToArray());
        Assert.Equal(new[] { 1, 2, 18, 18, 17, 1 }, tris[6..12].ToArray());
        // A column holds 15 cells, so cell 15 is the first of the second column and starts at
        // vertex 16.
        Assert.Equal(new[] { 16, 17, 33, 33, 32, 16 }, tris[(15 * 6)..(16 * 6)].ToArray());
        foreach (var n in grid.m_Mesh.GetNormalsSpan()) GridFixture.AssertClose(new Vector3(0f, 0f, -1f), n);
    }

    [Fact]
    public void DefaultTopologyPinsTheBorderAnchorsEveryThirdLineAndJoinsNeighbours()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var points = grid.GridPoints!;
        for (int x = 0; x < 9; x++)
        {
            for (int y = 0; y < 16; y++)
            {
                var p = points[x, y];
                bool border = x == 0 || x == 8 || y == 0 || y == 15;
                Assert.Equal(border, p.m_Clamped);
                var anchor = p.m_GridSpring[(int)GridSpringType.OriginalPosition];
                // Border points are pinned and need no anchor. Inside, one matching index is
                // enough: [3, 4] has an anchor, [4, 4] has none.
                Assert.Equal(!border && (x % 3 == 0 || y % 3 == 0), anchor.IsValid());
                if (anchor.IsValid())
                {
                    Assert.Equal(0.002f, anchor.m_Stiffness);
                    Assert.Same(p, anchor.m_Point1);
                    // An anchor has the same point at both ends, which is why its rest length is
                    // 0.
                    Assert.Same(p, anchor.m_Point2);
                    Assert.Equal(0f, anchor.m_RestDistance);
                }
                var right = p.m_GridSpring[(int)GridSpringType.Right];
                // The left point of a pair owns the spring, and likewise the lower one for Up, so
                // each pair is joined once and the last column and row have no neighbour to join.
                Assert.Equal(x < 8, right.IsValid());
                if (right.IsValid())
                {
                    Assert.Same(points[x + 1, y], right.m_Point2);
                    Assert.Equal(0.28f, right.m_Stiffness);
                    Assert.Equal(0.06f, right.m_Damping);
                    Assert.Equal(0.1f, right.m_RestDistance, 5);
                }
                var up = p.m_GridSpring[(int)GridSpringType.Up];
                Assert.Equal(y < 15, up.IsValid());
                if (up.IsValid()) Assert.Same(points[x, y + 1], up.m_Point2);
            }
        }
    }

    [Fact]
    public void FreeBordersGetStrongAnchorsInsteadOfPins()
    {
        using var t = new TestEngine(1080, 1920);
        // Without pins, only its anchors hold the border in place, so these are far stiffer than
        // the 0.002 used inside the sheet.
        var grid = GridFixture.Sheet(t, g => g.m_ClampEdges = false);
        var corner = grid.GridPoints![0, 0];
        Assert.False(corner.m_Clamped);
        var anchor = corner.m_GridSpring[(int)GridSpringType.OriginalPosition];
        Assert.True(anchor.IsValid());
        Assert.Equal(1.0f, anchor.m_Stiffness);
        Assert.Equal(0.1f, anchor.m_Damping);
    }

    [Fact]
    public void FreshSheetShowsRedAndFadesToItsSpawnColours()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        // Building again puts the shown colours back to the start, before any frame has faded them
        // towards their targets.
        grid.InitGrid();
        Assert.All(grid.m_VertexColors, c => Assert.Equal(new Color(1f, 0f, 0f, 1f), c));
        var points = grid.GridPoints!;
        Assert.Equal(new Color(0f, 1f, 0f, 1f), points[0, 5].m_TargetColor);   // column 0 is thick
        Assert.Equal(new Color(0f, 1f, 0f, 1f), points[4, 6].m_TargetColor);   // row 6 is thick
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), points[4, 5].m_TargetColor);

        t.Step(22);
        var colors = grid.m_Mesh!.GetColorsSpan();
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 16; y++)
            {
                var target = points[x, y].m_TargetColor.ToVector4();
                var shown = colors[x * 16 + y].ToVector4();
                var start = new Vector4(1f, 0f, 0f, 1f);
                // Each channel closes a tenth of its gap per frame, so after 22 frames about 0.098
                // of the whole distance is left; the small addend allows for rounding.
                Assert.True((shown - target).Length() <= 0.1f * (start - target).Length() + 1e-6f);
            }
    }

    [Fact]
    public void RestScaleReachesSpringsOnlyThroughARebuild()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var spring = grid.GridPoints![4, 4].m_GridSpring[(int)GridSpringType.Right];
        grid.m_RestDistanceScalar = 0.5f;
        grid.Reset(Color.white);
        // The rest length is worked out when a spring is connected, so Reset leaves the 0.1 from
        // the build in place.
        Assert.Equal(0.1f, spring.m_RestDistance, 5);
        grid.InitGrid();
        // The points are read from the grid again, because the spring held above comes from the
        // earlier build.
        Assert.Equal(0.05f, grid.GridPoints![4, 4].m_GridSpring[(int)GridSpringType.Right].m_RestDistance, 5);
    }

    /// <summary>
    /// In this mode the points exist and can be stepped, but the mesh stays empty, so code that
    /// reads vertices by point index must not assume they are there.
    /// </summary>
    [Fact]
    public void GridModeBuildsNoGeometry()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t, plane: false);
        Assert.NotNull(grid.GridPoints);
        Assert.Equal(0, grid.m_Mesh!.vertexCount);
        Assert.Empty(grid.m_Vertices);
        t.Step(3);
        Assert.Equal(0, grid.m_Mesh.vertexCount);
    }

    [Fact]
    public void NewRowCountRebuildsOnTheNextFrameWithTheWidthFromTheScreen()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var before = grid.GridPoints;
        grid.m_GridHeight = 32;
        // Writing the field changes nothing by itself; until the next frame the old points stay
        // valid for the old size.
        Assert.Same(before, grid.GridPoints);
        t.Step();
        Assert.NotSame(before, grid.GridPoints);
        // 1080 * 32 / 1920 = 18, so a finer sheet keeps its proportions.
        Assert.Equal(18, grid.m_GridWidth);
        Assert.Equal(18 * 32, grid.m_Mesh!.vertexCount);
    }

    /// <summary>
    /// The column count is rounded down: 0.56 becomes 0, 1.125 becomes 1 and 2.25 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]   // 1080 × 1 / 1920: no column at all
    [InlineData(2, 1)]   // a single column
    [InlineData(4, 2)]
    public void NarrowSheetsBuildAndStepWithoutDividingByZero(int rows, int columns)
    {
        using var t = new TestEngine(1080, 1920);
        // A press lets the springs run too, so that stepping a sheet with missing neighbours is
        // covered as well as building it.
        UIMain.m_bDown = true;
        var grid = GridFixture.Sheet(t, g => g.m_GridHeight = rows);
        t.Step(3);
        Assert.Equal(columns, grid.m_GridWidth);
        Assert.Equal(columns * rows, grid.m_Mesh!.vertexCount);
        // Cells need two lines in both directions. Four rows and two columns give 1 * 3 * 6 = 18
        // indices, while a single row or column gives none.
        Assert.Equal(columns >= 2 && rows >= 2 ? (columns - 1) * (rows - 1) * 6 : 0, grid.m_Mesh.indexCount);
        // With one column or row the divisor, count minus one, is 0, and an unguarded division
        // would leave NaN or infinity here.
        foreach (var uv in grid.m_Mesh.GetUVsSpan()) Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y), $"uv {uv}");
        grid.Scroll(new Vector2(0.35f, -0.25f));
        // Scrolling works on the texture coordinates as well, so the same divisor must be guarded
        // there; m_UVs is read directly because no frame has passed since.
        foreach (var uv in grid.m_UVs) Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y), $"uv {uv}");
    }

    [Fact]
    public void OneRowSheetOnALandscapeScreenTakesTheTextureEdge()
    {
        using var t = new TestEngine(1920, 1080);
        var grid = GridFixture.Sheet(t, g => g.m_GridHeight = 1);
        // 1920 * 1 / 1080 is about 1.78, rounded down to one column, so the sheet is a single
        // point and both coordinates fall back to 0.
        Assert.Equal(1, grid.m_GridWidth);
        Assert.Equal(new Vector2(0f, 0f), grid.m_Mesh!.GetUVsSpan()[0]);
    }

    /// <summary>
    /// Zero means no anchors at all and needs its own case, because an integer remainder by 0
    /// throws. An interval of 1 matches each interior point.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void LooseIntervalZeroPlacesNoInteriorAnchors(int interval, bool anchored)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t, g => g.m_LooseSpringInterval = interval);
        var points = grid.GridPoints!;
        for (int x = 1; x < 8; x++)
            for (int y = 1; y < 15; y++)
                Assert.Equal(anchored, points[x, y].m_GridSpring[(int)GridSpringType.OriginalPosition].IsValid());
    }

    /// <summary>
    /// Spacing is a divisor when choosing thick lines, so 0 and negative values become 1 in the
    /// component itself. At 1 each line is thick, and therefore each point starts with the thick
    /// colour.
    /// </summary>
    [Fact]
    public void ThickLineSpacingIsRaisedToOneAtEveryBuild()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t, g => { g.m_ThickLineSpacingX = 0; g.m_ThickLineSpacingY = -3; });
        Assert.Equal(1, grid.m_ThickLineSpacingX);
        Assert.Equal(1, grid.m_ThickLineSpacingY);
        Assert.All(grid.GridPoints!.Cast<VectorGridPoint>(), p => Assert.Equal(grid.m_ThickLineSpawnColor, p.m_InitialColor));
    }

    [Fact]
    public void InitGridBeforeStartBuildsItsOwnMesh()
    {
        using var t = new TestEngine(1080, 1920);
        VectorGrid? grid = null;
        t.Load("Early", () =>
        {
            var go = new GameObject("Early");
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            grid = go.AddComponent<VectorGrid>();
            grid.m_RenderMode = VectorGrid.RenderMode.Plane;
        });
        // No frame has run yet, so InitGrid cannot count on anything Start sets up. The step below
        // then checks that starting afterwards still leaves the filter with a full mesh.
        grid!.InitGrid();
        Assert.Equal(144, grid.m_Mesh!.vertexCount);
        t.Step();
        Assert.Equal(144, grid.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
    }

    [Fact]
    public void SpringsPullADentedSheetBackOnlyWhileThePressStateAllows()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var p = grid.GridPoints![4, 7];
        p.m_Position += new Vector3(0f, 0f, 0.3f);
        t.Step(30);
        Assert.Equal(0.3f, p.m_Position.Z);          // gate closed: the dent stays

        // A positive delay allows the springs to pull without any press.
        UIMain.m_fUpDelay = 100f;
        t.Step(200);
        Assert.True(MathF.Abs(p.m_Position.Z) < 0.03f, $"z {p.m_Position.Z}");
        // The mesh must show the point where the springs left it; [4, 7] is vertex 4 * 16 + 7 =
        // 71.
        Assert.Equal(p.m_Position, grid.m_Mesh!.GetVerticesSpan()[4 * 16 + 7]);
    }

    /// <summary>
    /// The stepping code must go by the array's own length and not by the usual three springs. The
    /// other slots hold unconnected springs, which have to be passed over.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void APointGivenASpringArrayOfAnotherLengthStepsEveryOneOfItsSprings(int length)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var p = grid.GridPoints![4, 7];
        var right = grid.GridPoints[5, 7];
        var springs = new VectorGridSpring[length];
        for (int i = 0; i < length; i++) springs[i] = new VectorGridSpring();
        // Only the last slot is joined, at half the cell as its rest length, so it pulls p to the right.
        springs[^1].Init(p, right, GridSpringType.Right, 0.28f, 0.06f, 0.5f);
        p.m_GridSpring = springs;
        UIMain.m_fUpDelay = 100f;
        float x = p.m_Position.X;
        grid.UpdateGrid();
        // The cell of 0.1 is stretched 0.05 beyond the rest length, so stiffness 0.28 gives 0.014
        // for an inverse mass of 1, and the point moves by that in its first step. The neighbours'
        // own springs are at rest length and add nothing.
        Assert.InRange(p.m_Position.X - x, 0.01f, 0.02f);
    }

    [Fact]
    public void BothGridComponentsProduceIdenticalSheetsFrameByFrame()
    {
        using var t = new TestEngine(1080, 1920);
        var a = GridFixture.Sheet(t, g => { g.m_GridHeight = 20; g.m_RestDistanceScalar = 0.95f; g.m_ColorRevertEnabled = true; g.m_ColorRevertDelay = 0.1f; });
        VectorGridNew? b = null;
        // Additive loading keeps the first scene, and with it sheet a, alive next to the new one.
        t.Load("Second", () =>
        {
            var go = new GameObject("Sheet");
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            b = go.AddComponent<VectorGridNew>();
            b.m_RenderMode = VectorGridNew.RenderMode.Plane;
            b.m_GridHeight = 20;
            b.m_RestDistanceScalar = 0.95f;
            b.m_ColorRevertEnabled = true;
            b.m_ColorRevertDelay = 0.1f;
        }, LoadSceneMode.Additive);
        // Rebuilds a just before b's first frame, so that neither sheet is ahead of the other in
        // its colour fade.
        a.InitGrid();
        t.Step(); // b starts and builds; both step once from a fresh build
        UIMain.m_bDown = true;
        for (int frame = 0; frame < 60; frame++)
        {
            // The poke travels 0.01 per frame, from -0.3 to 0.29, with its previous position one
            // step behind.
            var at = new Vector3(-0.3f + 0.01f * frame, 0.1f, 0f);
            var before = new Vector3(-0.31f + 0.01f * frame, 0.1f, 0f);
            a.AddGridForce(at, before, -1f, 0.05f, new Color(0.2f, 0.5f, 0.9f, 1f), true);
            b!.AddGridForce(at, before, -1f, 0.05f, new Color(0.2f, 0.5f, 0.9f, 1f), true);
            t.Step();
            // Compared exactly: a difference in rounding would feed back through the springs and
            // grow over the 60 frames.
            Assert.Equal(a.m_Mesh!.GetVerticesSpan().ToArray(), b.m_Mesh!.GetVerticesSpan().ToArray());
            Assert.Equal(a.m_Mesh.GetColorsSpan().ToArray(), b.m_Mesh.GetColorsSpan().ToArray());
        }
        // Guards against an empty success, since two sheets that never took up any tint would also
        // match.
        Assert.NotEqual(a.GridPoints![0, 0].m_Color, a.GridPoints[5, 10].m_Color);
    }

    [Fact]
    public void ProceduralPlaneOfTwoByOneCells()
    {
        using var t = new TestEngine();
        global::Grid? plane = null;
        t.Load("Plane", () =>
        {
            var go = new GameObject("Plane");
            go.AddComponent<MeshFilter>();
            plane = go.AddComponent<global::Grid>();
            plane.xSize = 2;
            plane.ySize = 1;
            plane.Generate();
        });
        var mesh = plane!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Same(plane.mesh, mesh);
        Assert.Equal("Procedural Grid", mesh.name);
        // Sizes count cells, so there is one more vertex per axis: 3 * 2 = 6, numbered along x
        // first, which makes vertex 5 the far corner.
        Assert.Equal(6, plane.vertices.Length);
        Assert.Equal(new Vector3(2f, 1f, 0f), plane.vertices[5]);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(1, 1) }, mesh.uv);
        // A row has three vertices, so vertex 3 lies above vertex 0 and the first cell is 0, 3, 1
        // and 1, 3, 4.
        Assert.Equal(new[] { 0, 3, 1, 1, 3, 4, 1, 4, 2, 2, 4, 5 }, mesh.triangles);
        Assert.All(mesh.tangents, tg => Assert.Equal(new Vector4(1f, 0f, 0f, -1f), tg));
        Assert.All(mesh.normals, n => GridFixture.AssertClose(new Vector3(0f, 0f, -1f), n));
    }

    /// <summary>
    /// An axis without cells still has one line of vertices: 0 by 3 gives 1 * 4 = 4. A negative
    /// size counts as 0, so -2 by 2 gives 1 * 3 = 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 4, 0)]
    [InlineData(3, 0, 4, 0)]
    [InlineData(-2, 2, 3, 0)]
    public void ProceduralPlaneWithoutCellsAlongAnAxisHasFiniteCoordinatesAndNoTriangles(int xSize, int ySize, int vertexCount, int indexCount)
    {
        using var t = new TestEngine();
        global::Grid? plane = null;
        t.Load("Empty", () =>
        {
            var go = new GameObject("Plane");
            go.AddComponent<MeshFilter>();
            plane = go.AddComponent<global::Grid>();
            plane.xSize = xSize;
            plane.ySize = ySize;
            plane.Generate();
        });
        Assert.Equal(vertexCount, plane!.mesh!.vertexCount);
        Assert.Equal(indexCount, plane.mesh.indexCount);
        // The coordinates are fractions of the size, so a size of 0 would give NaN without a
        // guard.
        Assert.All(plane.mesh.uv, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y)));
    }
}
