namespace Gloopworks.Tests.Catalogue;

/// <summary>The editor-only records load from asset files like the others, keeping their defaults where a file is silent.</summary>
public class UnreadRecordsTests
{
    [Fact]
    public void SlimePresetLoadsWithItsGridRecordAndDefaults()
    {
        using var res = new Gloopworks.Tests.ResourceLookup.ResourceFolder();
        res.Write("Presets/grid.asset", """{"$type":"SlimeBase","GridHeight":40,"ClampEdges":true}""");
        res.Write("Presets/look.asset", """{"$type":"SlimePreset","ID":7,"SlimeBase":"Presets/grid","Albedo":null}""");
        using var engine = res.Start();
        var preset = Resources.Load<SlimePreset>("Presets/look")!;
        Assert.Equal(7, preset.ID);
        Assert.Equal(1.0f, preset.Tiling);
        var grid = preset.SlimeBase!;
        Assert.Same(grid, Resources.Load<SlimeBase>("Presets/grid"));
        Assert.Equal(40, grid.GridHeight);
        Assert.True(grid.ClampEdges);
        Assert.Equal(16, grid.GridWidth);
        Assert.Equal(VectorGrid.RenderMode.Plane, grid.RenderMode);
        Assert.Equal(0.28f, grid.SpringStiffness);
        Assert.Null(Resources.Load<SlimePreset>("Presets/grid")); // another kind at that path
    }
}
