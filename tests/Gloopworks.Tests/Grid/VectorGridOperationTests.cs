/*
 * Checks what the public operations of a vector grid do to its points, mesh and material: poking,
 * tinting, scrolling, resetting, retexturing and resizing. A test typically opens a TestEngine,
 * takes a built sheet from GridFixture.Sheet, calls an operation and reads the result straight
 * from the point fields. Forces and tints can be read right after the call, because they are
 * written at once; frames are stepped only where a later frame has to act. The press state in
 * UIMain is static and outlives an engine, so the constructor deals with it before each test.
 * Expected numbers rest on the portrait sheet of 9 × 16 points with cells of 0.1.
 */
using Gloopworks.Scripts.Controllers;
using Gloopworks.Scripts.OldSlimes;

namespace Gloopworks.Tests.Grid;

/// <summary>
/// The expected values are worked out by hand from the grid's formulas, so a changed constant in
/// the grid (the damping factor 0.6, the tint factor 7) has to be changed here too.
/// </summary>
public class VectorGridOperationTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one of them. It
    /// matters because the reset test sets the static UIMain.m_bDown, which would otherwise carry
    /// over to the next case.
    /// </summary>
    public VectorGridOperationTests() => GridFixture.ClosePressState();

    /// <summary>
    /// The three colour channels differ, so a mix-up of channels would show in the comparisons.
    /// </summary>
    private static readonly Color Tint = new(0.2f, 0.4f, 0.6f, 1f);

    // Point [4, 7] of the 9 × 16 portrait sheet sits at (−0.05, −0.1, 0).
    private static VectorGridPoint Probe(VectorGrid grid) => grid.GridPoints![4, 7];

    /// <summary>
    /// The weight of a poke is the radius minus the squared distance, so the radius is compared
    /// with a square and not with a length. At distance 0.7 the weight is 0.5 − 0.49 = 0.01 and the
    /// point is just reached; at 0.71 it is 0.5 − 0.5041, below zero, and the point is left alone.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.5f, true)]
    [InlineData(0.71f, 0.5f, false)]
    [InlineData(0f, 0.1f, true)]
    public void PokeReachIsComparedWithTheSquaredPlanarDistance(float distance, float radius, bool reached)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var p = Probe(grid);
        var at = p.m_Position + new Vector3(distance, 0f, 5f); // depth of the poke itself is ignored
        // Both positions are the same, so there is no drag and the only push is along z.
        grid.AddGridForce(at, at, 1f, radius, Tint, false);
        float w = radius - distance * distance;
        if (reached)
        {
            // A force of 1 times the weight pushes towards negative z. In the third case, distance
            // 0 with radius 0.1, that gives −0.1.
            GridFixture.AssertClose(new Vector3(0f, 0f, -w), p.m_Acceleration, 1e-6f);
            // One poke multiplies the resting damping of 0.98 by 0.6, whatever the weight.
            Assert.Equal(0.98f * 0.6f, p.m_Damping, 6);
        }
        else
        {
            // Exact comparison is right here: a point out of reach must not be written at all.
            Assert.Equal(Vector3.Zero, p.m_Acceleration);
            Assert.Equal(0.98f, p.m_Damping);
        }
    }

    /// <summary>
    /// The first position lies 0.05 to the right of the second, and with force −1 the acceleration
    /// takes the sign of first minus second, hence a positive x. The same negative force turns the
    /// push along z positive, the opposite of the case with force 1.
    /// </summary>
    [Fact]
    public void NegativeForceDragsAlongTheFingerAndPushesAway()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var p = Probe(grid);
        grid.AddGridForce(p.m_Position + new Vector3(0.05f, 0f, 0f), p.m_Position, -1f, 0.5f, Tint, false);
        Assert.True(p.m_Acceleration.X > 0f);
        Assert.True(p.m_Acceleration.Z > 0f);
        // The two positions share their y, so the drag has no part in that direction.
        Assert.Equal(0f, p.m_Acceleration.Y, 6);
        // A second poke in the same frame multiplies the damping again: 0.98 × 0.6 × 0.6 = 0.3528.
        // The factor accumulates and is not set to a fixed value.
        grid.AddGridForce(p.m_Position, p.m_Position, -1f, 0.5f, Tint, false);
        Assert.Equal(0.98f * 0.6f * 0.6f, p.m_Damping, 6);
    }

    /// <summary>
    /// Depth stops only the push. The other effects of a poke are applied to a point at z = 2.5 as
    /// they are to any point in reach.
    /// </summary>
    [Fact]
    public void DeepPointIsNotPushedButStillLosesDampingRestartsItsDelayAndTakesTheTint()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        // Moves the clock away from 0, so that the check of m_LastForceTime against Time.time
        // can't pass on a field that still holds its starting 0.
        t.Step(10);
        var p = Probe(grid);
        // Written directly into the point with no frame stepped afterwards, so the springs get no
        // chance to pull it back before the poke.
        p.m_Position.Z = 2.5f;
        grid.AddGridForce(p.m_Position, p.m_Position, 1f, 0.1f, Tint, true);
        Assert.Equal(Vector3.Zero, p.m_Acceleration);
        Assert.Equal(0.98f * 0.6f, p.m_Damping, 6);
        Assert.Equal(Time.time, p.m_LastForceTime);
        Assert.NotEqual(p.m_InitialColor, p.m_TargetColor);
    }

    /// <summary>
    /// At distance 0 the weight equals the radius, 0.1, and 0.1 × 7 gives the share of 0.7. Each of
    /// r, g and b moves that part of the way to the tint: a channel at 0 would reach 0.14 for a
    /// tint of 0.2. Without the colour flag the share is 0 and the target stays where it was.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.7f)]
    public void PokeTintMovesRgbByWeightTimesSevenAndLeavesAlpha(bool hasColor, float share)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var p = Probe(grid);
        var start = p.m_TargetColor;
        grid.AddGridForce(p.m_Position, p.m_Position, -1f, 0.1f, Tint, hasColor);
        var expected = new Color(start.r + (Tint.r - start.r) * share, start.g + (Tint.g - start.g) * share, start.b + (Tint.b - start.b) * share, start.a);
        GridFixture.AssertClose(expected, p.m_TargetColor, 1e-6f);
    }

    /// <summary>
    /// The sheet is both moved and scaled, so a poke that skipped either part of the conversion
    /// would miss the point.
    /// </summary>
    [Fact]
    public void PokePositionsAreWorldPositionsTurnedIntoTheGridsLocalSpace()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t, position: new Vector3(1f, 2f, 3f), scale: new Vector3(2f, 2f, 2f));
        var p = Probe(grid);
        var world = grid.transform.TransformPoint(p.m_Position);
        // The radius of 0.005 is less than the squared spacing of neighbours, 0.1² = 0.01, so only
        // the point right under the poke can be reached.
        grid.AddGridForce(world, world, 1f, 0.005f, Tint, false);
        Assert.NotEqual(Vector3.Zero, p.m_Acceleration);
        Assert.Equal(Vector3.Zero, grid.GridPoints![4, 8].m_Acceleration); // 0.1 local units away: outside
    }

    /// <summary>
    /// The indices count through the points in memory order, column by column. With 7 rows, index
    /// 18 is point [2, 4] and index 20 is [2, 6], the last one. The missing points share a group of
    /// four with the target, as 16 and 19 do with 18, so that a gap on either side is shown not to
    /// disturb its neighbours.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(3, -1)]
    [InlineData(5, 4)]
    [InlineData(18, 16)]
    [InlineData(18, 19)]
    [InlineData(20, 19)]
    public void APokeReachesTheOnePointUnderItWhereverItSitsAndPassesMissingPoints(int target, int missing)
    {
        // 3 × 7 points: 21 in memory order, so the last one is left over after whole fours.
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t, g => g.m_GridHeight = 7);
        // The array is the grid's own, so clearing an entry below really takes a point out of the
        // sheet.
        var points = grid.GridPoints!;
        int h = points.GetLength(1);
        Assert.Equal(21, points.Length);
        if (missing >= 0) points[missing / h, missing % h] = null!;
        var p = points[target / h, target % h];
        // The radius 1e-4 is far below the squared spacing of 0.01, so exactly one point should
        // react, with an acceleration of −1e-4 along z.
        grid.AddGridForce(p.m_Position, p.m_Position, 1f, 1e-4f, Tint, false);
        // Every point is checked and not just the target, which catches a result written to the
        // wrong slot of a group.
        for (int k = 0; k < points.Length; k++)
        {
            var q = points[k / h, k % h];
            if (q is null) continue;
            if (k == target) GridFixture.AssertClose(new Vector3(0f, 0f, -1e-4f), q.m_Acceleration, 1e-9f);
            else Assert.Equal(Vector3.Zero, q.m_Acceleration);
        }
    }

    /// <summary>
    /// Only the target colour is followed. m_InitialColor is what it returns to, once the delay
    /// after the last poke has passed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePokedTintFadesBackOverTheFramesOnlyWhenTheSheetRevertsColours(bool revert)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t, g =>
        {
            g.m_ColorRevertEnabled = revert;
            g.m_ColorRevertDelay = 0.1f;
            g.m_ColorRevertSpeed = 0.5f;
        });
        var p = Probe(grid);
        grid.AddGridForce(p.m_Position, p.m_Position, -1f, 0.1f, Tint, true);
        var tinted = p.m_TargetColor;
        Assert.NotEqual(p.m_InitialColor, tinted);
        // Forty frames outlast the delay of 0.1 and leave time for the fade to come within 1e-4 of
        // the initial colour.
        t.Step(40);
        if (revert) GridFixture.AssertClose(p.m_InitialColor, p.m_TargetColor, 1e-4f);
        else Assert.Equal(tinted, p.m_TargetColor);
    }

    /// <summary>
    /// The first poke makes the grid use its transform once, so a conversion remembered from that
    /// call would be caught by the pokes after the move.
    /// </summary>
    [Fact]
    public void APokeAfterTheSheetMovedFindsItsPointsWhereTheyAreNow()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t, position: new Vector3(1f, 2f, 3f), scale: new Vector3(2f, 2f, 2f));
        var p = Probe(grid);
        var before = grid.transform.TransformPoint(p.m_Position);
        grid.AddGridForce(before, before, 1f, 0.005f, Tint, false);
        Assert.NotEqual(Vector3.Zero, p.m_Acceleration);

        // No frame runs in this test to use up the acceleration, so it is cleared by hand;
        // otherwise the next check would see the first poke.
        p.m_Acceleration = Vector3.Zero;
        grid.transform.position = new Vector3(-2f, 0.5f, 1f);
        // The scale is now uneven, so one common factor for all axes would not find the point
        // again.
        grid.transform.localScale = new Vector3(1f, 3f, 1f);
        grid.AddGridForce(before, before, 1f, 0.005f, Tint, false);
        Assert.Equal(Vector3.Zero, p.m_Acceleration);
        var now = grid.transform.TransformPoint(p.m_Position);
        grid.AddGridForce(now, now, 1f, 0.005f, Tint, false);
        Assert.NotEqual(Vector3.Zero, p.m_Acceleration);
    }

    /// <summary>
    /// The share is 1 − distance / radius, with the radius 0.5: a depth of 0.3 gives 0.4, and 0.5
    /// gives 0. Unlike a poke, the tint counts depth as distance and does not square it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 0.4f)]
    [InlineData(0.5f, 0f)]
    public void TintWithoutPushFallsOffLinearlyOverTheFullDistance(float depth, float share)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var p = Probe(grid);
        var start = p.m_TargetColor;
        // The 123 has no influence on the expected colour, and its size makes any influence plain.
        grid.AddGridColor(p.m_Position + new Vector3(0f, 0f, depth), 123f, 0.5f, Tint);
        var expected = new Color(start.r + (Tint.r - start.r) * share, start.g + (Tint.g - start.g) * share, start.b + (Tint.b - start.b) * share, start.a);
        GridFixture.AssertClose(expected, p.m_TargetColor, 1e-6f);
        Assert.Equal(Vector3.Zero, p.m_Acceleration);
        // A tint does not count as a force: the field keeps its 0, where a poke would write the
        // current time.
        Assert.Equal(0f, p.m_LastForceTime);
    }

    /// <summary>
    /// The component is added after the scene has loaded and no frame follows, so its points don't
    /// exist yet. Each call must return quietly in that state.
    /// </summary>
    [Fact]
    public void OperationsBeforeTheGridIsBuiltDoNothing()
    {
        using var t = new TestEngine(1080, 1920);
        t.Load("Bare", () => { });
        var grid = new GameObject("Unstarted").AddComponent<VectorGrid>();
        grid.AddGridForce(Vector3.Zero, Vector3.Zero, 1f, 1f, Tint, true);
        grid.AddGridColor(Vector3.Zero, 1f, 1f, Tint);
        grid.Scroll(new Vector2(1f, 1f));
        grid.Reset(Tint);
        grid.SetEffect("anything", true);
        grid.UpdateGrid();
        grid.UpdateMesh();
        // Also shows that none of the calls builds the grid on demand.
        Assert.Null(grid.GridPoints);
    }

    /// <summary>
    /// The sheet is first disturbed in each way that Reset has to undo: moved and tinted points, a
    /// shifted pinned corner and a scroll. The springs are the exception, since they must be the
    /// same objects afterwards.
    /// </summary>
    [Fact]
    public void ResetPutsEveryPointBackAtItsLayoutInTheGivenColourKeepingSprings()
    {
        using var t = new TestEngine(1080, 1920);
        UIMain.m_bDown = true;
        var grid = GridFixture.Sheet(t);
        // The frames between the pokes turn acceleration into velocity and displacement, so Reset
        // finds more than fresh accelerations to clear.
        for (int i = 0; i < 10; i++)
        {
            grid.AddGridForce(new Vector3(0.01f * i, 0f, 0f), Vector3.Zero, -1f, 0.5f, Tint, true);
            t.Step();
        }
        grid.GridPoints![0, 0].m_Position += Vector3.One; // pinned points too
        // 0.15 is more than one cell of 0.1, so a column is recycled and both m_XRowStart and
        // m_ScrollAmount have something to go back from.
        grid.Scroll(new Vector2(0.15f, 0f));
        // Fetched after the scroll, so the comparison covers Reset alone.
        var spring = grid.GridPoints[3, 3].m_GridSpring[0];
        grid.Reset(Tint);
        Assert.Equal(0, grid.m_XRowStart);
        Assert.Equal(Vector2.Zero, grid.m_ScrollAmount);
        Assert.Same(spring, grid.GridPoints[3, 3].m_GridSpring[0]);
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 16; y++)
            {
                var p = grid.GridPoints[x, y];
                // The comparison is exact, so the expression must round as the grid's own layout
                // does; rearranging it could break the test. For x = 4 it gives 0.4 − 0.45 =
                // −0.05.
                Assert.Equal(new Vector3(0.1f * x - 0.1f * 9 * 0.5f, 0.1f * y - 0.1f * 16 * 0.5f, 0f), p.m_Position);
                Assert.Equal(p.m_Position, p.m_OriginalPosition);
                Assert.Equal(Vector3.Zero, p.m_Velocity);
                Assert.Equal(Vector3.Zero, p.m_Acceleration);
                Assert.Equal(Tint, p.m_Color);
                // The given colour also becomes the one that later pokes fade back to.
                Assert.Equal(Tint, p.m_InitialColor);
                Assert.Equal(Tint, p.m_TargetColor);
                Assert.Equal(grid.m_VelocityDamping, p.m_Damping);
            }
    }

    /// <summary>
    /// Only SlimeType.New tiles the texture, 2 × 3. Any other value, even the undefined 7, takes
    /// the branch that tiles 1 × 1 and sets Occlusion to 0.
    /// </summary>
    [Theory]
    [InlineData(SlimeType.New, 2f, 3f, false)]
    [InlineData(SlimeType.Old, 1f, 1f, true)]
    [InlineData((SlimeType)7, 1f, 1f, true)]
    public void ChangeTextureTilesForTheSlimeKindOnTheRenderersOwnMaterial(SlimeType type, float sx, float sy, bool occlusionSet)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        // Kept from before the change, to show that the renderer gets a material of its own and
        // that the shared one keeps its tiling.
        var shared = grid.m_meshRenderer!.sharedMaterial!;
        var texture = new Texture2D(4, 4) { name = "3" };
        grid.ChangeTexture(texture, type);
        var material = grid.m_meshRenderer.sharedMaterial!;
        Assert.NotSame(shared, material);
        Assert.Equal(Vector2.One, shared.mainTextureScale);
        Assert.Equal(new Vector2(sx, sy), material.mainTextureScale);
        Assert.Same(texture, material.mainTexture);
        Assert.Equal(occlusionSet, material.HasFloat("Occlusion"));
        if (occlusionSet) Assert.Equal(0f, material.GetFloat("Occlusion"));

        // SetTexture exchanges the picture only; the tiling set by ChangeTexture stays on the same
        // material.
        grid.SetTexture(null);
        Assert.Null(material.mainTexture);
        Assert.Equal(new Vector2(sx, sy), material.mainTextureScale);
    }

    /// <summary>
    /// A name that isn't found clears the material and does not keep the old one. The texture calls
    /// must then cope with a renderer that has none.
    /// </summary>
    [Fact]
    public void UnknownMaterialLeavesTheRendererWithoutOneAndTexturesThenChangeNothing()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        grid.ChangeMaterial("no such material");
        Assert.Null(grid.m_meshRenderer!.sharedMaterial);
        grid.ChangeTexture(new Texture2D(1, 1), SlimeType.Old);
        grid.SetTexture(new Texture2D(1, 1));
        Assert.Null(grid.m_meshRenderer.sharedMaterial);
    }

    /// <summary>
    /// The columns are width / height × rows, rounded down: 4000 / 3000 × 16 = 21.3 gives 21, and
    /// 3000 / 4000 × 16 gives 12. The result is held between 3 and 8 × rows, so 40000 / 10 × 16 =
    /// 64,000 becomes 128.
    /// </summary>
    [Theory]
    [InlineData(4000, 3000, 16, 21)]
    [InlineData(3000, 4000, 16, 12)]
    [InlineData(1, 1, 5, 5)]
    [InlineData(1, 4000, 16, 3)]     // 0 columns by the aspect alone: the fewest that leave one to poke
    [InlineData(40000, 10, 16, 128)] // 64,000 by the aspect: at most 8 per row
    public void PhotoSizingFitsTheWidthToThePhotoAndIsKeptByTheFrameStep(int w, int h, int rows, int columns)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t, g => g.m_GridHeight = rows);
        grid.InitGridToTexture2DSize(new Texture2D(w, h));
        var points = grid.GridPoints;
        Assert.Equal(columns, grid.m_GridWidth);
        Assert.Equal(columns * rows, grid.m_Mesh!.vertexCount);
        // The frame step can rebuild the grid when its size doesn't suit it; the same array
        // afterwards shows that it accepts the width taken from the photo.
        t.Step();
        Assert.Same(points, grid.GridPoints);
        // Sizing takes only the proportions from the photo and does not show it on the sheet.
        Assert.Null(grid.m_meshRenderer!.sharedMaterial!.mainTexture);
    }

    /// <summary>
    /// Without a height there is no aspect to compute, and a null photo is treated the same way:
    /// the points are not rebuilt.
    /// </summary>
    [Fact]
    public void PhotoWithoutHeightKeepsTheSheetAsItIs()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var points = grid.GridPoints;
        grid.InitGridToTexture2DSize(new Texture2D(100, 0));
        grid.InitGridToTexture2DSize(null);
        Assert.Same(points, grid.GridPoints);
        Assert.Equal(9, grid.m_GridWidth);
    }

    /// <summary>
    /// Whole cells of 0.1 move the start index, and the rest stays in m_ScrollAmount, from 0 up to
    /// one cell. Scrolling by 0.25 passes two cells: the start wraps from 0 to 9 − 2 = 7 and 0.05
    /// is left. Scrolling by −0.25 goes three cells the other way, start 3, because −0.25 + 0.3 =
    /// 0.05. For 0.35 upwards it is 16 − 3 = 13.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 7, 0, 0.05f, 0f)]
    [InlineData(0f, -0.25f, 0, 3, 0f, 0.05f)]
    [InlineData(0.05f, 0.05f, 0, 0, 0.05f, 0.05f)]
    [InlineData(0f, 0.35f, 0, 13, 0f, 0.05f)]
    public void ScrollRecyclesColumnsAndRowsThatPassACell(float ax, float ay, int xStart, int yStart, float sx, float sy)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        grid.Scroll(new Vector2(ax, ay));
        Assert.Equal(xStart, grid.m_XRowStart);
        Assert.Equal(yStart, grid.m_YRowStart);
        Assert.Equal(sx, grid.m_ScrollAmount.X, 5);
        Assert.Equal(sy, grid.m_ScrollAmount.Y, 5);
        var points = grid.GridPoints!;
        // Logical neighbours stay one cell apart across the seam, and the logical border is pinned.
        for (int c = 1; c < 9; c++)
        {
            var left = points[(xStart + c - 1) % 9, 5].m_OriginalPosition;
            var right = points[(xStart + c) % 9, 5].m_OriginalPosition;
            Assert.Equal(0.1f, right.X - left.X, 4);
        }
        for (int r = 1; r < 16; r++)
            Assert.Equal(0.1f, points[4, (yStart + r) % 16].m_OriginalPosition.Y - points[4, (yStart + r - 1) % 16].m_OriginalPosition.Y, 4);
        // The pinned border has to move with the start index: the logical first column is xStart
        // and the last is eight further on, modulo 9. The point one step inside must be free again
        // even if it was on the border before.
        Assert.True(points[xStart, 5].m_Clamped);
        Assert.True(points[(xStart + 8) % 9, 5].m_Clamped);
        Assert.True(points[4, yStart].m_Clamped);
        Assert.False(points[(xStart + 1) % 9, (yStart + 1) % 16].m_Clamped);
    }

    /// <summary>
    /// A scroll of 0.25 makes the stored columns 7 and 8 the first two logical ones, to the left of
    /// stored column 0. Vertices are numbered column × 16 + row.
    /// </summary>
    [Fact]
    public void ScrolledColumnsCarryOnTheTextureAndTheMeshFollowsTheLogicalOrder()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        grid.Scroll(new Vector2(0.25f, 0f));
        // Nine columns span eight cells, so one column is 1 / 8 = 0.125 of the texture. Two
        // columns left of 0 is −0.25; continuing below 0 keeps the picture unbroken across the
        // seam.
        Assert.Equal(-0.25f, grid.m_UVs[7 * 16].X, 5);
        Assert.Equal(-0.125f, grid.m_UVs[8 * 16].X, 5);
        Assert.Equal(0f, grid.m_UVs[0].X);
        Assert.Equal(grid.m_UVs, grid.m_Mesh!.GetUVsSpan().ToArray());
        // The reused column starts at rest in its spawn colour: column index −1 is thin, row 0 is thick.
        Assert.Equal(grid.m_ThinLineSpawnColor, grid.GridPoints![8, 5].m_Color);
        Assert.Equal(grid.m_ThickLineSpawnColor, grid.GridPoints[8, 0].m_Color);

        t.Step();
        var tris = grid.m_Mesh.GetTrianglesSpan().ToArray();
        // 8 × 15 cells with two triangles of three corners each make 720 indices.
        Assert.Equal(720, tris.Length);
        // The first cell starts at the logical first column, stored as 7, and not at stored column
        // 0.
        Assert.Equal(new[] { 7 * 16, 7 * 16 + 1, 8 * 16 + 1, 8 * 16 + 1, 8 * 16, 7 * 16 }, tris[..6]);
        for (int i = 0; i < tris.Length; i += 6)
        {
            // Corners 0 and 2 of a cell lie in its left and right columns, so these two tell which
            // columns it joins. Stored 6 is the logical last column and 7 the first; a cell
            // between them would stretch across the whole sheet.
            int colA = tris[i] / 16, colB = tris[i + 2] / 16;
            Assert.False(colA == 6 && colB == 7, "no cell joins the logical last and first column");
        }
    }

    /// <summary>
    /// The direction that isn't allowed is dropped on its own, while the other part of the same
    /// call still counts.
    /// </summary>
    [Fact]
    public void ScrollRespectsTheAllowFlagsAndIgnoresTinyOrEndlessAmounts()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t, g => g.m_AllowHorizontalScroll = false);
        var before = grid.GridPoints![2, 2].m_Position;
        grid.Scroll(new Vector2(0.5f, 0.02f));
        Assert.Equal(0f, grid.m_ScrollAmount.X);
        Assert.Equal(0.02f, grid.m_ScrollAmount.Y, 6);
        Assert.Equal(before.X, grid.GridPoints[2, 2].m_Position.X);

        grid.Scroll(new Vector2(1e-6f, 0f));
        // An endless amount has no number of whole cells, so the offset must stay at the 0.02 from
        // the first call.
        grid.Scroll(new Vector2(0f, float.PositiveInfinity));
        Assert.Equal(0.02f, grid.m_ScrollAmount.Y, 6);
    }

    /// <summary>
    /// With a cell size of 0, no number of recycled columns would ever use up the amount. The call
    /// must return all the same, without moving the start.
    /// </summary>
    [Fact]
    public void ScrollOnAZeroScaleSheetEnds()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t, g => g.m_GridScale = 0f);
        grid.Scroll(new Vector2(0.3f, -0.3f));
        Assert.Equal(0, grid.m_XRowStart);
    }

    /// <summary>
    /// For VectorGridNew, Reset without a colour builds new points, in contrast to the Reset with a
    /// colour above, which keeps the existing springs.
    /// </summary>
    [Fact]
    public void SecondGridResetRebuildsWithTheRedStartAndCurrentRestScale()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet<VectorGridNew>(t);
        var before = grid.GridPoints;
        // Set before Reset because the springs take their rest distance when they are built: a
        // cell of 0.1 × 0.5 gives 0.05.
        grid.m_RestDistanceScalar = 0.5f;
        grid.Reset();
        Assert.NotSame(before, grid.GridPoints);
        Assert.All(grid.m_VertexColors, c => Assert.Equal(new Color(1f, 0f, 0f, 1f), c));
        Assert.Equal(0.05f, grid.GridPoints![3, 3].m_GridSpring[(int)GridSpringType.Up].m_RestDistance, 5);
    }
}
