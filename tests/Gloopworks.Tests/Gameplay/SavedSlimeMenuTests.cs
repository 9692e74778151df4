/*
 * Drives the saved slimes' menu with short scripts and raw right clicks, then checks the menu, the
 * saved entries and the cells. Two unnamed slimes are stored before the gameplay screen loads, so
 * the list opens with "My slime 2" first. Play parses and runs a script to its end, while At and
 * CellOf turn a saved entry into the place to press.
 */
using Gloopworks.Platform.Scripting;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Gameplay;

/// <summary>The saved slimes' menu on the gameplay screen, played through scripts as a player would.</summary>
public sealed class SavedSlimeMenuTests : IDisposable
{
    // The scene manager first, as the program makes it, so the back button and Escape can leave.
    private readonly GameplayFixture _f = new(_ =>
    {
        Gloopworks.Scenes.StartScene.PrepareToOpen("GameplayScene");
        Store(2);
    });

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The records carry no name, so the names the tests see are the numbered defaults. It writes
    /// straight to the preferences, and so must run before the screen reads them.
    /// </summary>
    private static void Store(int count)
    {
        var list = new SlimeInfoList();
        for (int j = 0; j < count; j++)
            list.SlimeList.Add(new SlimeInfo { color = new Color(0.2f * j, 0.6f, 0.4f, 1f), audioClipName = "slime", materialName = "food", strThumb = "food0" });
        Gloopworks.Libs.Utils.PrefsSaver<SlimeInfoList>.SaveDataAsString(SlimeDataController.SlimDataListKey, list);
    }

    private static SavedSlimeMenu Menu => Object.FindObjectOfType<SavedSlimeMenu>()!;
    private static TextureData Newest => SlimeDataController.TexturesData[0];

    /// <summary>
    /// Looks the cell up afresh each time and matches by reference, so it also holds after the list
    /// changes. Single throws if the entry has no cell or more than one.
    /// </summary>
    private TextureCell CellOf(TextureData entry) => _f.TextureCells.Single(c => ReferenceEquals(c.Data, entry));

    /// <summary>
    /// A script that doesn't parse throws with the parser's message, and one that stops for any
    /// reason but Ok fails the test with its own.
    /// </summary>
    private void Play(string script)
    {
        var parsed = ScriptParser.Parse(script, "test", headless: true, out var error) ?? throw new InvalidOperationException(error!.Message);
        using var runner = new ScriptRunner(_f.T.Engine, parsed);
        var stop = runner.RunToEnd(10_000);
        Assert.True(stop.ExitCode == ScriptStop.Ok, stop.Message);
    }

    /// <summary>The centre of a cell in script pixels (origin at the top left).</summary>
    private static string At(Component cell)
    {
        // Screen rectangles count y from the bottom and scripts from the top, so y is flipped in a
        // height of 960: a centre at (100, 200) becomes "100 760". The invariant format keeps a
        // decimal point in every culture.
        var r = ((RectTransform)cell.transform).ScreenRect;
        return FormattableString.Invariant($"{r.center.X} {960 - r.center.Y}");
    }

    [Fact]
    public void ALongPressOpensTheMenuWithoutPickingTheSlimeAndAShortOnePicksIt()
    {
        var entry = Newest;
        var before = Global.CurrentTextureData;
        // Held for 40 frames the press counts as long, while the 5 frames further down count as a
        // short one. The current texture must stay as it was, since letting go after a long press
        // is not a pick.
        Play($"down {At(CellOf(entry))}\nwait 40\nup\nwait 2\n");
        Assert.True(Menu.IsOpen);
        Assert.Same(entry, Menu.Target);
        Assert.Same(before, Global.CurrentTextureData);

        Play($"click @CloseSavedSlimeMenu\nwait 2\ndown {At(CellOf(entry))}\nwait 5\nup\nwait 2\n");
        Assert.False(Menu.IsOpen);
        Assert.Same(entry, Global.CurrentTextureData);
    }

    [Fact]
    public void ARightClickOpensTheMenuOfTheSavedCellUnderThePointerOnly()
    {
        // Raw input takes the centre as it is, without the flip scripts need. The click lasts one
        // frame, and the second step runs without it.
        void RightClickAt(Component cell)
        {
            var c = ((RectTransform)cell.transform).ScreenRect.center;
            _f.T.Engine.InputOverride = raw =>
            {
                raw.SecondaryPressed = true;
                raw.PointerPosition = c;
            };
            _f.T.Step();
            _f.T.Engine.InputOverride = null;
            _f.T.Step();
        }

        var catalogue = _f.TextureCells.First(c => c.Data!.SlimeInfo is null);
        RightClickAt(catalogue);
        Assert.False(Menu.IsOpen);
        var older = SlimeDataController.TexturesData[1];
        RightClickAt(CellOf(older));
        Assert.True(Menu.IsOpen);
        Assert.Same(older, Menu.Target);
        // With the menu open, the shade is on top: a right click there changes nothing.
        RightClickAt(CellOf(Newest));
        Assert.Same(older, Menu.Target);
    }

    [Fact]
    public void TypingRenamesOnEnterWhileEscapeCancelsAndNeitherLeavesTheScreenNorMutes()
    {
        Assert.Equal("My slime 2", CellOf(Newest)._nameLabel!.text);
        // The typed letters are the mute key too. Three of them would leave the game muted if they
        // got past the name field, since an odd number of flips ends on the other state.
        Play("click @OpenSavedSlimeMenu[0]\nwait 2\nclick @RenameSavedSlime\nwait 2\ntype mmm\nkey Escape\nwait 5\n");
        Assert.Equal("GameplayScene", _f.T.Engine.ActiveScene.name);
        Assert.False(AudioListener.mute);
        Assert.False(Menu.IsOpen);
        Assert.Equal("My slime 2", SlimeDataController.SavedSlimeName(0));

        // One Backspace must remove the whole emoji, which takes two chars in a string, and leave
        // "Mochi " with its trailing space.
        Play("click @OpenSavedSlimeMenu[0]\nwait 2\nclick @RenameSavedSlime\nwait 2\ntype Mochi 🍡\nkey Backspace\nkey Return\nwait 2\n");
        Assert.Equal("Mochi ", SlimeDataController.SavedSlimeName(0));
        Assert.Equal("Mochi ", CellOf(Newest)._nameLabel!.text);
        Assert.False(Input.typingText);
        // Escape with nothing open leaves, as before.
        Play("key Escape\nwait 5\n");
        Assert.Equal("MainMenuScene", _f.T.Engine.ActiveScene.name);
    }

    [Fact]
    public void DeletingTheShownSlimeShowsTheDefaultAndUndoBringsItBackInItsPlace()
    {
        var entry = Newest;
        // The slime is put on show first, so deleting it also has to replace what is on screen.
        _f.Click(CellOf(entry));
        Assert.Same(entry, Global.CurrentTextureData);

        Play("click @OpenSavedSlimeMenu[0]\nwait 2\nclick @DeleteSavedSlime\nwait 2\n");
        Assert.Null(Global.CurrentTextureData!.SlimeInfo);
        Assert.Equal("0", Global.CurrentTextureData.Texture!.name);
        Assert.Equal(0, _f.OldManager._currentId);
        Assert.DoesNotContain(_f.TextureCells, c => ReferenceEquals(c.Data, entry));
        Assert.True(_f.Find("UndoPill").activeSelf);

        Play("click @UndoDeleteSavedSlime\nwait 2\n");
        // Undo returns the same object at index 0, not a copy or an entry at the end.
        Assert.Same(entry, Newest);
        Assert.Equal("My slime 2", CellOf(entry)._nameLabel!.text);
        Assert.False(_f.Find("UndoPill").activeSelf);
    }

    [Fact]
    public void TheUndoPillGoesAfterFiveSeconds()
    {
        // Five seconds at 60 frames each is 300 frames: the pill is still there after about 290
        // and gone after 15 more. Index 1 is the older slime, so "My slime 2" remains.
        Play("click @OpenSavedSlimeMenu[1]\nwait 2\nclick @DeleteSavedSlime\nwait 290\n");
        Assert.True(_f.Find("UndoPill").activeSelf);
        Play("wait 15\n");
        Assert.False(_f.Find("UndoPill").activeSelf);
        Assert.Equal(new[] { "My slime 2" }, new[] { SlimeDataController.SavedSlimeName(0) });
    }
}
