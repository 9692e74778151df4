using Gloopworks.Scripts.Controllers;
using Gloopworks.Tests.Ui;

namespace Gloopworks.Tests.Gameplay;

/// <summary>The texture row with many saved slimes: only the cells near the view exist, and they show the right entries wherever the row is scrolled.</summary>
public class SavedSlimeRowTests
{
    private static readonly string[] CatalogueOrder =
        { "0", "1", "2", "8", "10", "3", "4", "5", "6", "7", "9", "11", "12", "13", "14", "15", "16", "17", "18", "19", "20", "21", "22" };

    /// <summary>Saved slime j (in the order saved) has a colour of its own, so its cell can be told apart.</summary>
    private static Color ColourOf(int j) => new((j % 200) / 200f, (j / 200) / 200f, 0.5f, 1f);

    private static SlimeInfo Saved(int j) => new()
    {
        color = ColourOf(j),
        effectDataName = j % 3 == 0 ? "stars" : "",
        audioClipName = "slime",
        materialName = "food",
        strThumb = "food0",
    };

    /// <summary>Puts the slimes in the store as the creator's save writes them.</summary>
    private static void Store(int count)
    {
        var list = new SlimeInfoList();
        for (int j = 0; j < count; j++) list.SlimeList.Add(Saved(j));
        Gloopworks.Libs.Utils.PrefsSaver<SlimeInfoList>.SaveDataAsString(SlimeDataController.SlimDataListKey, list);
    }

    /// <summary>What row position i shows: the saved slimes newest first, then the catalogue.</summary>
    private static string Expected(int saved, int i) => i < saved ? "saved " + (saved - 1 - i) : "texture " + CatalogueOrder[i - saved];

    private static string Shows(TextureCell cell)
    {
        var d = cell.Data!;
        if (d.SlimeInfo is null) return "texture " + d.Texture!.name;
        var c = d.SlimeInfo.color;
        return "saved " + (int)MathF.Round(c.g * 200f * 200f + c.r * 200f);
    }

    private sealed class Row
    {
        public readonly GameplayFixture G;
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly RectTransform View;

        public Row(GameplayFixture g)
        {
            G = g;
            Content = Object.FindObjectOfType<NewUIController>()!._texturesContainer!;
            View = (RectTransform)Content.parent!;
            Scroll = View.GetComponent<ScrollRect>()!;
        }

        /// <summary>Pixels from one cell's left edge to the next one's.</summary>
        public float Pitch => (TextureCellPrefabSize + 22f) * Content.ScreenScale.X;

        private const float TextureCellPrefabSize = Gloopworks.Scenes.TextureCellPrefab.Size;

        /// <summary>The row position of a cell, from where it stands on screen.</summary>
        public int PositionOf(TextureCell cell)
        {
            float left = ((RectTransform)cell.transform).ScreenRect.xMin - Content.ScreenRect.xMin - 36f * Content.ScreenScale.X;
            return (int)MathF.Round(left / Pitch);
        }

        public TextureCell[] InView => G.TextureCells.Where(c => ((RectTransform)c.transform).ScreenRect.Overlaps(View.ScreenRect)).ToArray();

        public void ScrollTo(float t)
        {
            Scroll.horizontalNormalizedPosition = t;
            G.T.Step();
        }
    }

    private static string Selected(TextureCell c) => c.GetComponent<Image>()!.sprite!.name;

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    [InlineData(1, 1f)]
    [InlineData(400, 0f)]
    [InlineData(400, 0.37f)]
    [InlineData(400, 1f)]
    [InlineData(3000, 0.5f)]
    [InlineData(3000, 0.999f)]
    public void WhereverTheRowIsScrolledItsCellsShowTheEntriesOfTheirPlacesInOrder(int saved, float scroll)
    {
        using var g = new GameplayFixture(_ => Store(saved));
        var row = new Row(g);
        int items = saved + CatalogueOrder.Length;
        row.ScrollTo(scroll);

        var cells = g.TextureCells;
        // Only the cells near the view are built, however many slimes are saved.
        Assert.InRange(cells.Length, Math.Min(items, 10), 80);
        Assert.All(cells, c => Assert.Equal("TextureCell", c.gameObject.name));
        // In hierarchy order (the order scripts count them in) they stand side by side, in row order, and each shows the entry of its place.
        var positions = cells.Select(row.PositionOf).ToArray();
        Assert.Equal(Enumerable.Range(positions[0], cells.Length), positions);
        Assert.Equal(positions.Select(p => Expected(saved, p)), cells.Select(Shows));

        // The view is covered from edge to edge, and the row is as long as all its entries.
        var inView = row.InView;
        Assert.NotEmpty(inView);
        Assert.True(((RectTransform)inView[0].transform).ScreenRect.xMin <= row.View.ScreenRect.xMin + row.Pitch);
        Assert.True(((RectTransform)inView[^1].transform).ScreenRect.xMax >= row.View.ScreenRect.xMax - row.Pitch || row.PositionOf(inView[^1]) == items - 1);
        if (scroll == 1f) Assert.Equal(items - 1, row.PositionOf(inView[^1]));
        if (scroll == 0f) Assert.Equal(0, row.PositionOf(inView[0]));
        Assert.Equal(items, Object.FindObjectOfType<NewUIController>()!.TextureEntries.Count);

        // A saved slime's cell shows its colour and its decoration badge, a texture's none, even in a cell that showed another entry before.
        foreach (var c in cells)
        {
            var info = c.Data!.SlimeInfo;
            Assert.Equal(info is null ? Color.white : info.color, c.Image!.color);
            Assert.Equal(info is not null && info.effectDataName != "", c._effectContainer!.activeSelf);
        }
    }

    [Fact]
    public void ScrollingBackAndForthLeavesNoCellShowingAStaleEntry()
    {
        using var g = new GameplayFixture(_ => Store(600));
        var row = new Row(g);
        foreach (float t in new[] { 0.2f, 0.21f, 0.6f, 0.05f, 1f, 0f, 0.5f })
        {
            row.ScrollTo(t);
            var cells = g.TextureCells;
            Assert.Equal(cells.Select(c => Expected(600, row.PositionOf(c))), cells.Select(Shows));
        }
    }

    [Fact]
    public void DraggingTheRowWithAFingerBringsFarSlimesIntoViewInTheirCells()
    {
        using var g = new GameplayFixture(_ => Store(300));
        var row = new Row(g);
        int builtAtStart = g.TextureCells.Length;
        var pointer = new FakePointer(g.T.Engine);
        var from = row.View.ScreenRect.center + new Vector2(row.View.ScreenRect.width * 0.4f, 0f);
        for (int swipe = 0; swipe < 8; swipe++)
        {
            pointer.Press(from);
            g.T.Step();
            for (int k = 1; k <= 10; k++)
            {
                pointer.MoveTo(from - new Vector2(row.View.ScreenRect.width * 0.08f * k, 0f));
                g.T.Step();
            }
            pointer.Release();
            g.T.Step(30);
        }
        var inView = row.InView;
        // Far past the cells built at the start, which are filled again on the way.
        Assert.True(row.PositionOf(inView[0]) >= builtAtStart, $"the row is at position {row.PositionOf(inView[0])}, within the {builtAtStart} cells built at the start");
        Assert.Equal(inView.Select(c => Expected(300, row.PositionOf(c))), inView.Select(Shows));
    }

    [Fact]
    public void ClickingARecycledCellPicksItsSlimeAndTheFrameFollowsTheSlimeNotTheCell()
    {
        using var g = new GameplayFixture(_ => Store(500));
        var row = new Row(g);
        row.ScrollTo(0.5f);
        var cell = row.InView[2];
        int position = row.PositionOf(cell);
        Assert.StartsWith("saved ", Expected(500, position));
        int j = 500 - 1 - position;

        g.Click(cell);
        Assert.Same(cell.Data, Global.CurrentTextureData);
        Assert.Equal(ColourOf(j), g.OldInput.m_color);
        Assert.True(g.Find("UIMain").activeSelf);
        Assert.Equal(new[] { cell }, g.TextureCells.Where(c => Selected(c) == "cell_frame_selected"));

        // Scrolled away, the cell object shows other slimes and none is framed; back again, the
        // cell that shows the picked slime is, whichever object it is now.
        row.ScrollTo(1f);
        Assert.DoesNotContain(g.TextureCells, c => Selected(c) == "cell_frame_selected");
        Assert.All(g.TextureCells, c => Assert.NotSame(Global.CurrentTextureData, c.Data));
        row.ScrollTo(0.5f);
        var framed = Assert.Single(g.TextureCells, c => Selected(c) == "cell_frame_selected");
        Assert.Same(Global.CurrentTextureData, framed.Data);
        Assert.Equal(position, row.PositionOf(framed));

        // A click on another recycled cell picks that one's slime.
        row.ScrollTo(0.1f);
        var other = row.InView[1];
        g.Click(other);
        Assert.Equal(ColourOf(500 - 1 - row.PositionOf(other)), g.OldInput.m_color);
        Assert.Same(other, Assert.Single(g.TextureCells, c => Selected(c) == "cell_frame_selected"));
    }

    [Fact]
    public void ACatalogueTextureFarDownALongRowIsFramedWhenScrolledIntoView()
    {
        using var g = new GameplayFixture(_ => Store(400));
        var row = new Row(g);
        // The screen opens on texture "0", the first catalogue entry, behind 400 saved slimes.
        Assert.DoesNotContain(g.TextureCells, c => Selected(c) == "cell_frame_selected");
        row.ScrollTo(1f);
        var framed = Assert.Single(g.TextureCells, c => Selected(c) == "cell_frame_selected");
        Assert.Equal("texture 0", Shows(framed));
        Assert.Equal(400, row.PositionOf(framed));
    }

    /// <summary>The creator saves a slime and opens the gameplay screen again, in the same run; or the store lost slimes before a launch.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300)]
    public void ASlimeSavedInTheCreatorLeadsTheRowOnTheNextVisit(int saved)
    {
        using var g = new GameplayFixture(_ => Store(saved));
        new Row(g).ScrollTo(0.5f);
        SlimeDataController.SaveToSlimeData(Saved(saved));
        g.T.Engine.LoadNow("GameplayScene");
        g.T.Step(2);

        var row = new Row(g);
        int items = saved + 1 + CatalogueOrder.Length;
        Assert.Equal(items, Object.FindObjectOfType<NewUIController>()!.TextureEntries.Count);
        var cells = g.TextureCells;
        Assert.Equal(cells.Select(c => Expected(saved + 1, row.PositionOf(c))), cells.Select(Shows));
        Assert.Equal("saved " + saved, Shows(row.InView[0]));
        row.ScrollTo(1f);
        Assert.Equal("texture 22", Shows(row.InView[^1]));
        cells = g.TextureCells;
        Assert.Equal(cells.Select(c => Expected(saved + 1, row.PositionOf(c))), cells.Select(Shows));
    }

    [Theory]
    [InlineData(300, 299)]
    [InlineData(300, 0)]
    [InlineData(1, 0)]
    public void ALaunchOnAStoreThatLostSlimesShowsOnlyThoseLeft(int before, int after)
    {
        using (var first = new GameplayFixture(_ => Store(before)))
            Assert.Equal(before + CatalogueOrder.Length, Object.FindObjectOfType<NewUIController>()!.TextureEntries.Count);
        using var g = new GameplayFixture(_ => Store(after));
        var row = new Row(g);
        row.ScrollTo(1f);
        var cells = g.TextureCells;
        Assert.Equal(cells.Select(c => Expected(after, row.PositionOf(c))), cells.Select(Shows));
        Assert.Equal(after + CatalogueOrder.Length - 1, row.PositionOf(row.InView[^1]));
    }
}
