using Gloopworks.Scenes;

namespace Gloopworks.Tests.Grid;

public class OldSlimeSceneTests
{
    public OldSlimeSceneTests()
    {
        GridFixture.ClosePressState();
        // The tests below look for exceptions in the whole log: start it with this test, not with
        // whatever an earlier test's deliberately failing scene wrote.
        Debug.ClearRecorded();
    }

    [Fact]
    public void OldSlimeSceneShowsOneSquishableSlime()
    {
        // Only this test's lines: earlier tests log failures of their own on purpose.
        Debug.ClearRecorded();
        using var t = new TestEngine();
        t.Engine.LoadNow(OldSlimeScene.SceneName);
        t.Step();
        var cam = Camera.main!;
        Assert.Equal("MainCamera", cam.gameObject.tag);
        Assert.True(cam.orthographic);
        Assert.Equal(new Vector3(0f, 0f, -10f), cam.transform.position);
        GridFixture.AssertClose(Vector3.UnitZ, cam.transform.forward);
        Assert.NotNull(Object.FindObjectOfType<EventSystem>());

        var ui = Object.FindObjectOfType<UIMain>()!;
        var grid = ui.m_VectorGrid!;
        Assert.Equal(VectorGrid.RenderMode.Plane, grid.m_RenderMode);
        Assert.True(grid.m_GridHeight >= 32);
        Assert.Equal("slime", ui.m_audio!.clip!.name);
        Assert.True(ui.m_audio.loop);
        var material = grid.m_meshRenderer!.sharedMaterial!;
        Assert.Same(ResMgr.GetTexture("1"), material.mainTexture);
        Assert.Equal(Shader.Sheet, material.shader.name);
        Assert.DoesNotContain(Debug.Lines, l => l.Contains("Exception"));
    }

    [Theory]
    [InlineData(540, 960, OldSlimeScene.Rows)]
    [InlineData(1080, 1920, OldSlimeScene.Rows)]
    [InlineData(720, 1600, OldSlimeScene.Rows)]
    [InlineData(400, 1000, OldSlimeScene.Rows)]
    [InlineData(1280, 720, OldSlimeScene.Rows)]
    [InlineData(800, 800, OldSlimeScene.Rows)]
    // Other row counts (timing runs) shrink the cells and keep the same framing.
    [InlineData(540, 960, 256)]
    [InlineData(720, 1600, 256)]
    [InlineData(1080, 1920, 128)]
    public void SheetFillsTheWindowWithItsPinnedBorderJustOffScreen(int width, int height, int rows)
    {
        using var t = new TestEngine(width, height);
        if (rows != OldSlimeScene.Rows) t.Engine.Registry.OverrideScene(OldSlimeScene.SceneName, new OldSlimeScene(rows).Build);
        t.Engine.LoadNow(OldSlimeScene.SceneName);
        t.Step();
        var grid = Object.FindObjectOfType<VectorGrid>()!;
        var points = grid.GridPoints!;
        int w = points.GetLength(0), h = points.GetLength(1);
        Assert.Equal(rows, h);
        // Whatever the rows, the sheet is as tall as the 64-row one, so the border stays just off screen.
        float tall = grid.transform.TransformPoint(points[0, h - 1].m_OriginalPosition).Y - grid.transform.TransformPoint(points[0, 0].m_OriginalPosition).Y;
        Assert.Equal((OldSlimeScene.Rows - 1) * OldSlimeScene.Scale, tall, 3);
        // Inner rectangle: between the second and the second-to-last column and row.
        var min = grid.transform.TransformPoint(points[1, 1].m_OriginalPosition);
        var max = grid.transform.TransformPoint(points[w - 2, h - 2].m_OriginalPosition);
        var cam = Camera.main!;
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(width, 0), new Vector2(0, height), new Vector2(width, height) })
        {
            var p = UIMain.PointOnGrid(cam, grid.transform, corner);
            Assert.InRange(p.X, min.X, max.X);
            Assert.InRange(p.Y, min.Y, max.Y);
        }
        Assert.InRange(grid.m_Mesh!.vertexCount, 1, Mesh.MaxVertices);
    }

    [Fact]
    public void PokeReachesAboutAFingertip()
    {
        using var t = new TestEngine(540, 960);
        t.Engine.LoadNow(OldSlimeScene.SceneName);
        t.Step();
        var ui = Object.FindObjectOfType<UIMain>()!;
        var grid = ui.m_VectorGrid!;
        var cam = Camera.main!;
        var centre = cam.WorldToScreenPoint(grid.transform.position);
        var edge = cam.WorldToScreenPoint(grid.transform.TransformPoint(new Vector3(MathF.Sqrt(ui.m_ForceRadius), 0f, 0f)));
        float reachPx = edge.X - centre.X;
        float share = 2f * reachPx / Math.Min(540, 960);
        Assert.InRange(share, 0.08f, 0.2f);
        // The centre's colour weight stays below 1, so tints never overshoot.
        Assert.True(ui.m_ForceRadius * 7f <= 1f);
    }

    [Fact]
    public void NamedEffectRecordDecoratesTheSheetWithTheParticleTemplate()
    {
        // Only this test's lines: earlier tests log failures of their own on purpose.
        Debug.ClearRecorded();
        using var t = new TestEngine(540, 960);
        t.Engine.LoadNow(OldSlimeScene.SceneName);
        t.Step();
        var grid = Object.FindObjectOfType<VectorGrid>()!;
        grid.SetEffect("stars", true);
        var container = GameObject.Find("Effect")!;
        Assert.InRange(container.transform.childCount, 10, 30);
        var record = Gloopworks.Libs.Utils.ResourcesLoader.GetEffectPreset("stars")!;
        var child = container.transform.GetChild(0).gameObject;
        Assert.NotNull(child.GetComponent<ParticleSparkle>());
        var material = child.GetComponent<Renderer>()!.sharedMaterial!;
        Assert.Same(record.texture, material.mainTexture);
        Assert.Equal(record.colorEffects[1 % record.colorEffects.Length], material.GetColor("_TintColor"));
        t.Step(5);
        Assert.DoesNotContain(Debug.Lines, l => l.Contains("Exception"));
    }
}
