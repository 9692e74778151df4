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
    };

    /// <param name="moves">"kind i" chooses item i of that tab, "tab kind" only opens it, "undo" presses undo.</param>
    /// <param name="type">Index of the type whose physical values the record must hold.</param>
    /// <param name="color">Index of the palette colour the record must hold; −1: white.</param>
    /// <param name="particles">Index of the decoration; −1: none.</param>
    /// <param name="sound">Index of the sound; −1: none.</param>
    /// <param name="tab">The tab that must be open.</param>
    /// <param name="highlights">The highlighted item of the type, colour, decoration and sound menus; −1: none.</param>
    [Theory]
    // Undo right after the first type: nothing to take back.
    [InlineData("undo", 0, -1, -1, -1, "type", "0 -1 -1 -1", 0)]
    [InlineData("color 1; color 6; undo", 0, 1, -1, -1, "color", "0 1 -1 -1", 1)]
    // The same colour twice is two steps; one undo leaves that colour.
    [InlineData("color 3; color 3; undo", 0, 3, -1, -1, "color", "0 3 -1 -1", 1)]
    // Type A, B, C, undo: B's values; the types menu steps back too.
    [InlineData("type 1; type 2; undo", 1, -1, -1, -1, "type", "1 -1 -1 -1", 1)]
    // The latest choice is the one taken back, and its menu no longer shows it.
    [InlineData("type 1; color 1; sound 1; undo", 1, 1, -1, -1, "sound", "1 1 -1 -1", 1)]
    [InlineData("color 1; particles 2; sound 1; undo; undo", 0, 1, -1, -1, "particles", "0 1 -1 -1", 2)]
    // Back to the start: no colour, decoration or sound left, nothing highlighted but the type.
    [InlineData("color 1; particles 2; sound 1; undo; undo; undo; undo", 0, -1, -1, -1, "color", "0 -1 -1 -1", 3)]
    // A menu whose page is hidden still steps back, and its tab opens.
    [InlineData("color 1; color 4; tab sound; undo", 0, 1, -1, -1, "color", "0 1 -1 -1", 1)]
    // Undoing a type leaves the other choices standing.
    [InlineData("particles 0; color 2; type 2; undo", 0, 2, 0, -1, "type", "0 2 0 -1", 1)]
    // After undo, a new choice carries on from the rebuilt record.
    [InlineData("sound 2; undo; sound 4; particles 1; undo", 0, -1, -1, 4, "particles", "0 -1 -1 4", 2)]
    public void UndoTakesBackTheLatestChoiceAndThePreviewAndMenusFollow(string moves, int type, int color, int particles, int sound, string tab, string highlights, int undos)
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

        // The whole preview shows the record, the sound included.
        Assert.Equal(record.color, c.Preview.m_color);
        Assert.Equal(record.delay, c.Preview.m_fReadyDelay);
        Assert.Equal((record.restDistanceScalar, record.velocityDamping), (c.Grid.m_RestDistanceScalar, c.Grid.m_VelocityDamping));
        Assert.Equal(record.audioClipName, c.Preview.m_audio!.clip?.name);
        Assert.Equal(particles >= 0, c.Decorations is { transform.childCount: > 0 });

        Assert.Equal(Kinds[tab], c.Tabs.CreationState);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == (int)Kinds[tab]), c.Panels.Select(p => p.activeSelf));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == (int)Kinds[tab]), c.Tabs._buttons.Select(b => b.Selected));
        var expected = highlights.Split(' ').Select(int.Parse).ToArray();
        var shown = new[] { CreationState.Base, CreationState.Color, CreationState.Particles, CreationState.Sound }
            .Select(k => c.Menu(k)._menuItems.Select((item, i) => (item, i)).Where(p => p.item.Selected).Select(p => p.i).DefaultIfEmpty(-1).Single())
            .ToArray();
        Assert.Equal(expected, shown);
        Assert.Equal(undos, c.Count("Undo!"));
    }

    [Fact]
    public void UndoOfATypeResetsTheSheetToWhiteOnTextureZero()
    {
        using var c = new CreatorFixture();
        c.Choose(CreationState.Color, 1);
        c.Choose(CreationState.Base, 1);
        c.Choose(CreationState.Base, 2);
        // Dent and tint the sheet, as a finger would.
        var centre = c.Grid.transform.position;
        for (int i = 0; i < 5; i++)
        {
            c.Grid.AddGridForce(centre, centre + new Vector3(0.2f, 0f, 0f), -1f, 0.5f, new Color(1f, 0f, 0f, 1f), true);
            c.T.Step();
        }
        var points = c.Grid.m_VectorGridPoints!;
        Assert.Contains(points.Cast<VectorGridPoint>(), p => p.m_Position != p.m_OriginalPosition);

        c.Undo();

        Assert.All(points.Cast<VectorGridPoint>(), p =>
        {
            Assert.Equal(p.m_OriginalPosition, p.m_Position);
            Assert.Equal(Color.white, p.m_TargetColor);
        });
        Assert.Equal("0", c.Grid.m_meshRenderer!.material!.mainTexture!.name);
        // The colour is the record's, for the next dent.
        Assert.Equal(c.Item<ColorItem>(1)._color, c.Preview.m_color);
    }
}
