using Gloopworks.Libs.Utils;
using Gloopworks.UI.SlimeCreation;
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.Tests.Creator;

/// <summary>
/// Choices and undo on the real screen. Each case plays a line of the player's moves and then
/// checks the slime record, the whole preview, the open tab and every menu's highlight.
/// The screen chooses type 0 by itself when it opens.
/// </summary>
public class CreatorUndoTests
{
    private static readonly Dictionary<string, CreationState> Kinds = new()
    {
        ["type"] = CreationState.Base,
        ["color"] = CreationState.Color,
        ["particles"] = CreationState.Particles,
        ["sound"] = CreationState.Sound,
        ["texture"] = CreationState.Texture,
    };

    /// <param name="moves">"kind i" chooses item i of that tab, "tab kind" only opens it, "undo" presses undo.</param>
    /// <param name="type">Index of the type whose physical values the record must hold.</param>
    /// <param name="color">Index of the palette colour the record must hold; −1: white.</param>
    /// <param name="particles">Index of the decoration; −1: none.</param>
    /// <param name="sound">Index of the sound; −1: none.</param>
    /// <param name="tab">The tab that must be open.</param>
    /// <param name="texture">Index of the texture; −1: texture "0", as a slime starts.</param>
    /// <param name="highlights">The highlighted item of the type, colour, decoration, sound and texture menus; −1: none.</param>
    [Theory]
    // Undo right after the first type: nothing to take back.
    [InlineData("undo", 0, -1, -1, -1, -1, "type", "0 -1 -1 -1 -1", 0)]
    [InlineData("color 1; color 6; undo", 0, 1, -1, -1, -1, "color", "0 1 -1 -1 -1", 1)]
    // The same colour twice is two steps; one undo leaves that colour.
    [InlineData("color 3; color 3; undo", 0, 3, -1, -1, -1, "color", "0 3 -1 -1 -1", 1)]
    // Type A, B, C, undo: B's values; the types menu steps back too.
    [InlineData("type 1; type 2; undo", 1, -1, -1, -1, -1, "type", "1 -1 -1 -1 -1", 1)]
    // The latest choice is the one taken back, and its menu no longer shows it.
    [InlineData("type 1; color 1; sound 1; undo", 1, 1, -1, -1, -1, "sound", "1 1 -1 -1 -1", 1)]
    [InlineData("color 1; particles 2; sound 1; undo; undo", 0, 1, -1, -1, -1, "particles", "0 1 -1 -1 -1", 2)]
    // Back to the start: no colour, decoration or sound left, nothing highlighted but the type.
    [InlineData("color 1; particles 2; sound 1; undo; undo; undo; undo", 0, -1, -1, -1, -1, "color", "0 -1 -1 -1 -1", 3)]
    // A menu whose page is hidden still steps back, and its tab opens.
    [InlineData("color 1; color 4; tab sound; undo", 0, 1, -1, -1, -1, "color", "0 1 -1 -1 -1", 1)]
    // Undoing a type leaves the other choices standing.
    [InlineData("particles 0; color 2; type 2; undo", 0, 2, 0, -1, -1, "type", "0 2 0 -1 -1", 1)]
    // After undo, a new choice carries on from the rebuilt record.
    [InlineData("sound 2; undo; sound 4; particles 1; undo", 0, -1, -1, 4, -1, "particles", "0 -1 -1 4 -1", 2)]
    // A texture is a step like the others, and undone the sheet goes back to the one before.
    [InlineData("texture 5; color 2; texture 9; undo", 0, 2, -1, -1, 5, "texture", "0 2 -1 -1 5", 1)]
    [InlineData("texture 3; undo", 0, -1, -1, -1, -1, "texture", "0 -1 -1 -1 -1", 1)]
    [InlineData("texture 3; particles 1; color 4; undo", 0, -1, 1, -1, 3, "color", "0 -1 1 -1 3", 1)]
    public void UndoTakesBackTheLatestChoiceAndThePreviewAndMenusFollow(string moves, int type, int color, int particles, int sound, int texture, string tab, string highlights, int undos)
    {
        using var c = new CreatorFixture();
        foreach (var move in moves.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = move.Split(' ');
            if (words[0] == "undo") c.Undo();
            else if (words[0] == "tab") c.Tab(Kinds[words[1]]);
            else c.Choose(Kinds[words[0]], int.Parse(words[1]));
        }

        var record = c.Record!;
        var preset = c.Item<TypesButton>(type)._typeSettings!;
        Assert.Equal((preset.readyDelay, preset.restDistanceScalar, preset.velocityDamping), (record.delay, record.restDistanceScalar, record.velocityDamping));
        Assert.Equal(color < 0 ? Color.white : c.Item<ColorItem>(color)._color, record.color);
        Assert.Equal(particles < 0 ? null : c.Item<ParticleItem>(particles)._effectDataName, record.effectDataName);
        Assert.Equal(sound < 0 ? null : c.Item<SoundItem>(sound)._slimeSound!.name, record.audioClipName);
        int number = texture < 0 ? 0 : c.Item<TextureItem>(texture)._texture;
        Assert.Equal((number, "food" + number), (record.texture, record.strThumb));

        // The whole preview shows the record, the sound included.
        Assert.Equal(record.color, c.Preview.m_color);
        Assert.Equal(record.delay, c.Preview.m_fReadyDelay);
        Assert.Equal((record.restDistanceScalar, record.velocityDamping), (c.Grid.m_RestDistanceScalar, c.Grid.m_VelocityDamping));
        Assert.Equal(record.audioClipName, c.Preview.m_audio!.clip?.name);
        Assert.Equal(particles >= 0, c.Decorations is { transform.childCount: > 0 });
        // The whole sheet is in the slime's colour and texture, with no touch.
        Assert.All(c.Grid.m_VectorGridPoints!.Cast<VectorGridPoint>(), p => Assert.Equal(record.color, p.m_InitialColor));
        Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), c.Grid.m_meshRenderer!.material!.mainTexture!.name);

        Assert.Equal(Kinds[tab], c.Tabs.CreationState);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == ScrollMenu.TabOf(Kinds[tab])), c.Panels.Select(p => p.activeSelf));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == ScrollMenu.TabOf(Kinds[tab])), c.Tabs._buttons.Select(b => b.Selected));
        var expected = highlights.Split(' ').Select(int.Parse).ToArray();
        var shown = ScrollMenu.Tabs
            .Select(k => c.Menu(k)._menuItems.Select((item, i) => (item, i)).Where(p => p.item.Selected).Select(p => p.i).DefaultIfEmpty(-1).Single())
            .ToArray();
        Assert.Equal(expected, shown);
        Assert.Equal(undos, c.Count("Undo!"));
    }

    [Theory]
    [InlineData("color")]
    [InlineData("type")]
    [InlineData("sound")]
    [InlineData("texture")]
    public void UndoOfAStepOtherThanADecorationKeepsTheDecorationsAndTheDents(string kind)
    {
        using var c = new CreatorFixture();
        c.Choose(CreationState.Color, 1);
        c.Choose(CreationState.Particles, 2);
        c.Choose(Kinds[kind], kind == "color" ? 6 : 1);
        // Dent the sheet, as a finger would.
        var centre = c.Grid.transform.position;
        for (int i = 0; i < 5; i++)
        {
            c.Grid.AddGridForce(centre, centre + new Vector3(0.2f, 0f, 0f), -1f, 0.5f, c.Preview.m_color, true);
            c.T.Step();
        }
        var container = c.Decorations!;
        var placed = Enumerable.Range(0, container.transform.childCount).Select(i => container.transform.GetChild(i).gameObject).ToArray();
        var points = c.Grid.m_VectorGridPoints!.Cast<VectorGridPoint>().ToArray();
        Assert.Contains(points, p => (p.m_Position - p.m_OriginalPosition).Length() > 0.01f);

        c.Undo();

        // The same decorations on the same points, and the dent still there: the sheet was not laid out afresh.
        Assert.Same(container, c.Decorations);
        Assert.Equal(placed, Enumerable.Range(0, container.transform.childCount).Select(i => container.transform.GetChild(i).gameObject));
        Assert.Contains(points, p => (p.m_Position - p.m_OriginalPosition).Length() > 0.01f);
        if (kind == "color") Assert.All(points, p => Assert.Equal(c.Item<ColorItem>(1)._color, p.m_InitialColor));
    }

    [Fact]
    public void UndoOfADecorationBringsBackTheOneBefore()
    {
        using var c = new CreatorFixture();
        c.Choose(CreationState.Particles, 2);
        c.Choose(CreationState.Particles, 4);
        c.Undo();
        var expected = ResourcesLoader.GetEffectPreset(c.Item<ParticleItem>(2)._effectDataName!)!.texture;
        var shown = c.Decorations!.GetComponentsInChildren<Renderer>().Select(r => r.material!.mainTexture).Distinct();
        Assert.Equal(new Texture?[] { expected }, shown.ToArray());
        c.Undo();
        Assert.True(c.Decorations is null or { transform.childCount: 0 });
    }
}
