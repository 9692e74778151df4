/*
 * Drives the real creator screen from opening through choices to saving, reopening and leaving,
 * with a new CreatorFixture for each case so that no state carries over. The fixture's Tab, Choose
 * and Undo step a frame themselves, while Press does not, so tests that press Save step the engine
 * before looking at the next scene. Results are read from the slime record, the preview, the log,
 * the store and the scene that is open at the end.
 */
using Gloopworks.Libs.Utils;
using Gloopworks.Scripts.Controllers;
using Gloopworks.UI.SlimeCreation;
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.Tests.Creator;

public class CreatorScreenTests
{
    [Fact]
    public void OpeningTheScreenMakesAWhiteSlimeOfTheFirstTypeAndShowsOnlyTheTypePage()
    {
        using var c = new CreatorFixture();
        // The screen picks type 0 by itself, so the record is compared with that item's settings
        // and not with fixed numbers.
        var first = c.Item<TypesButton>(0)._typeSettings!;
        var record = c.Record!;
        Assert.Equal((first.readyDelay, first.restDistanceScalar, first.velocityDamping), (record.delay, record.restDistanceScalar, record.velocityDamping));
        Assert.Equal(Color.white, record.color);
        Assert.Equal((0, "food", "food0"), (record.texture, record.materialName, record.strThumb));
        Assert.Null(record.audioClipName);
        Assert.Null(record.effectDataName);
        // The automatic first type is held as the current action while the history stays empty, so
        // there is nothing to undo on a newly opened screen.
        Assert.Equal(CreationState.Initial, c.Controller.CurrentAction!.State);
        Assert.Empty(c.Controller.History);

        // The sheet shows the first choice, not the input's own defaults that it set up first.
        Assert.Equal(Color.white, c.Preview.m_color);
        Assert.Equal(first.readyDelay, c.Preview.m_fReadyDelay);
        Assert.Equal("0", c.Grid.m_meshRenderer!.material!.mainTexture!.name);
        Assert.Null(c.Preview.m_audio!.clip);
        Assert.Null(c.Decorations);

        // The arrays follow the tab order: type, colour, decoration, sound, texture. Page, button
        // state and button image are checked apart because each could fall out of step with the
        // others.
        Assert.Equal(new[] { true, false, false, false, false }, c.Panels.Select(p => p.activeSelf));
        Assert.Equal(new[] { true, false, false, false, false }, c.Tabs._buttons.Select(b => b.Selected));
        Assert.Equal(new[] { true, false, false, false, false }, c.Tabs._buttons.Select(b => b._selectedImage!.activeSelf));
        Assert.Equal(0, c.TypesMenu.SelectedId);
        // Opening the other tabs makes no choice for the player.
        foreach (var kind in new[] { CreationState.Color, CreationState.Particles, CreationState.Sound, CreationState.Texture })
        {
            c.Tab(kind);
            // A null SelectedId means no choice, which differs from 0, the first item.
            Assert.Null(c.Menu(kind).SelectedId);
        }
        Assert.Empty(c.Controller.History);
        Assert.Empty(c.Errors);
        // The tab bar's first switch to the type tab, then two lines per tab pressed (the tab and the bar's own select).
        Assert.Equal(1 + 2 * 4, c.Count("Selecvted"));
    }

    [Fact]
    public void PressingTheTabThatIsOpenLogsOnceAndChangesNothing()
    {
        using var c = new CreatorFixture();
        c.Tab(CreationState.Color);
        // Taken once the colour tab is already open, so the lines from the first press are left
        // out and only the repeated press is measured.
        int before = c.Count("Selecvted");
        c.Tab(CreationState.Color);
        Assert.Equal(before + 1, c.Count("Selecvted"));
        Assert.Equal(new[] { false, true, false, false, false }, c.Panels.Select(p => p.activeSelf));
        Assert.Equal(new[] { false, true, false, false, false }, c.Tabs._buttons.Select(b => b.Selected));
    }

    /// <summary>
    /// Each row gives a description, the moves to play and a test of the preview. For the
    /// decoration, casting the two-dimensional grid runs through the second index fastest, so i %
    /// GridHeight is the row: with a height of 40, point 45 is row 5. An effect there fails, since
    /// 40 / 3 gives 13 as the lowest row allowed. The type row chooses a colour first, so that a
    /// type overwriting it would show.
    /// </summary>
    public static TheoryData<string, Action<CreatorFixture>, Func<CreatorFixture, bool>> Choices => new()
    {
        { "the colour tints the next dent", c => c.Choose(CreationState.Color, 6), c => c.Preview.m_color == c.Item<ColorItem>(6)._color },
        {
            "the decoration sits on the sheet's upper two thirds",
            c => c.Choose(CreationState.Particles, 1),
            c => c.Decorations is { } d && d.transform.childCount > 0 && c.Grid.m_VectorGridPoints!.Cast<VectorGridPoint>()
                .Select((p, i) => (p, row: i % c.Grid.m_GridHeight)).Where(x => x.p.m_objEffect is not null).All(x => x.row >= c.Grid.m_GridHeight / 3)
        },
        { "the sound is given to the next touch", c => c.Choose(CreationState.Sound, 3), c => c.Preview.m_audio!.clip == c.Item<SoundItem>(3)._slimeSound },
        {
            "a type gives its physical values and leaves the colour",
            c => { c.Choose(CreationState.Color, 2); c.Choose(CreationState.Base, 2); },
            c => c.Item<TypesButton>(2)._typeSettings is { } p && c.Grid.m_RestDistanceScalar == p.restDistanceScalar && c.Preview.m_fReadyDelay == p.readyDelay && c.Preview.m_color == c.Item<ColorItem>(2)._color
        },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void EachChoiceShowsOnThePreviewAtOnce(string what, Action<CreatorFixture> choose, Func<CreatorFixture, bool> shown)
    {
        using var c = new CreatorFixture();
        choose(c);
        // The description is passed as the failure message, because the predicate alone would only
        // report false.
        Assert.True(shown(c), what);
        Assert.Empty(c.Errors);
    }

    [Fact]
    public void SavingStoresTheSlimeBeforeSayingSoAndOpensTheGameplayScreenWithItFirst()
    {
        using var c = new CreatorFixture();
        c.Choose(CreationState.Base, 1);
        c.Choose(CreationState.Color, 4);
        c.Choose(CreationState.Particles, 2);
        c.Choose(CreationState.Sound, 1);
        // Held before saving, since the controller that the accessor looks for leaves with the
        // creator scene.
        var record = c.Record!;
        var prefsFile = Path.Combine(c.T.DataDir, "prefs.json");

        // What is on the disk when "Saved!" is logged is what a kill right after would leave.
        string? onDisk = null;
        // The handler runs inside the logging call, so it reads the file at that very moment.
        // Reading it after the click would also accept a save that logged first and wrote later.
        void Watch(string text, bool error)
        {
            if (text == "Saved!") onDisk = File.ReadAllText(prefsFile);
        }
        // The log event is shared by the process, so the handler is removed even if a press
        // throws; otherwise it would stay attached during later tests.
        Debug.Logged += Watch;
        try
        {
            c.Press<SaveSlimeButton>();
            c.Press<SaveSlimeButton>(); // a second click before the screen has changed
        }
        finally
        {
            Debug.Logged -= Watch;
        }
        // Still null if "Saved!" was never logged, so this fails before the content check.
        Assert.NotNull(onDisk);
        Assert.Contains("squish_jelly", onDisk);
        // Two presses must leave one stored slime and, below, one log line.
        var stored = Assert.Single(c.Stored());
        Assert.Equal((record.color, record.effectDataName, record.audioClipName, record.delay, record.restDistanceScalar, record.velocityDamping),
            (stored.color, stored.effectDataName, stored.audioClipName, stored.delay, stored.restDistanceScalar, stored.velocityDamping));
        Assert.Equal(1, c.Count("Saved!"));

        c.T.Step(3);
        Assert.Equal("GameplayScene", SceneManager.GetActiveScene().name);
        // The order in which the cells are found is taken as their order in the row, so index 0
        // stands for the first cell.
        var cells = Object.FindObjectsOfType<TextureCell>().ToArray();
        Assert.Equal(24, cells.Length);
        Assert.Same(record, cells[0].Data!.SlimeInfo);
        Assert.Equal(record.color, cells[0].Image!.color);
        Assert.True(cells[0]._effectContainer!.activeSelf);
        Assert.Same(ResourcesLoader.GetEffectPreset(record.effectDataName!)!.particleImageSprite, cells[0].ImageEffect!.sprite);

        // Picked, it shows with its colour, decoration and sound.
        cells[0].GetComponentInChildren<Button>()!.onClick.Invoke();
        c.T.Step();
        var ui = Object.FindObjectOfType<UIMain>()!;
        var manager = Object.FindObjectOfType<OldSlimeManager>()!;
        Assert.Equal(record.color, ui.m_color);
        // A corner point is read as well as the input's colour, to show that the sheet itself was
        // recoloured and not only the next dent.
        Assert.Equal(record.color, ui.m_VectorGrid!.m_VectorGridPoints![0, 0].m_Color);
        Assert.True(c.Decorations is { transform.childCount: > 0 });
        Assert.Equal("squish_jelly", manager.audioSource!.clip!.name);
    }

    [Fact]
    public void TheScreenOpensAgainOnAStoreWithEarlierSavesAndAddsToThem()
    {
        using var c = new CreatorFixture();
        // Both colours are read now because Item searches the menus of the open creator scene,
        // which is gone after the first save.
        var first = c.Item<ColorItem>(0)._color;
        var second = c.Item<ColorItem>(7)._color;
        c.Choose(CreationState.Color, 0);
        c.Press<SaveSlimeButton>();
        c.T.Step(3);
        SceneManager.LoadScene("CreateYourOwnScene");
        c.T.Step(3);
        c.Choose(CreationState.Color, 7);
        c.Press<SaveSlimeButton>();
        c.T.Step(3);

        // The store keeps the slimes in the order they were saved, oldest first, while the row of
        // cells below shows them newest first.
        Assert.Equal(new[] { first, second }, c.Stored().Select(s => s.color));
        // The newest saved slime comes first, then the earlier one, then the catalogue.
        var cells = Object.FindObjectsOfType<TextureCell>().Take(3).Select(t => t.Data!.SlimeInfo?.color).ToArray();
        // The third entry is null because a catalogue cell has no SlimeInfo. The nullable colour
        // keeps that apart from a real colour.
        Assert.Equal(new Color?[] { second, first, null }, cells);
    }

    /// <summary>
    /// Both ways out are played after a colour was chosen, so there is an unsaved slime that
    /// leaving could wrongly store.
    /// </summary>
    [Theory]
    [InlineData("back")]
    [InlineData("escape")]
    public void BackAndEscapeLeaveForTheMenuWithoutSaving(string how)
    {
        using var c = new CreatorFixture();
        c.Choose(CreationState.Color, 3);
        if (how == "back") GameObject.Find("BackButton")!.GetComponent<Button>()!.onClick.Invoke();
        else
        {
            // Escape is down for one frame only, the next one. The override sets the key on each
            // frame, so it is released again on the frame after.
            int pressAt = Time.frameCount + 1;
            c.T.Engine.InputOverride = raw => raw.KeysPressed[(int)KeyCode.Escape] = Time.frameCount == pressAt;
        }
        c.T.Step(4);
        c.T.Engine.InputOverride = null;
        Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);
        // The key must be missing altogether; an empty list written on the way out would fail too.
        Assert.False(PlayerPrefs.HasKey(SlimeDataController.SlimDataListKey));
        Assert.Equal(0, c.Count("Saved!"));
    }

    [Fact]
    public void ChoicesAndSaveBeforeAnyTypeAreIgnoredWithOneErrorLineEach()
    {
        // A types menu with nothing to offer: no type is chosen when the screen opens.
        using var c = new CreatorFixture(f => f.TypesMenu._menuItems = []);
        // The menu is emptied before the components' Start runs; any later and the screen would
        // already have chosen type 0.
        Assert.Null(c.Record);
        // The choices are raised as events directly, so they arrive without a tab being opened or
        // a menu item being clicked.
        EventManager<Color>.Trigger(EventsList.CreationColorChanged, Color.red);
        EventManager<string?>.Trigger(EventsList.CreationParticlesChanged, "stars");
        EventManager<AudioClip?>.Trigger(EventsList.CreationSoundChanged, c.Item<SoundItem>(0)._slimeSound);
        c.Undo();
        c.Press<SaveSlimeButton>();
        c.T.Step(3);

        // Five actions give four lines: one for each of the three choices and one for the save.
        // The undo adds no error and, as checked at the end, no "Undo!" line either.
        Assert.Equal(4, c.Errors.Length);
        Assert.All(c.Errors, e => Assert.StartsWith("Creator: no slime type chosen yet", e));
        Assert.Null(c.Record);
        Assert.Null(c.Controller.CurrentAction);
        Assert.Null(c.Decorations);
        Assert.Equal("CreateYourOwnScene", SceneManager.GetActiveScene().name);
        Assert.False(PlayerPrefs.HasKey(SlimeDataController.SlimDataListKey));
        Assert.Equal(0, c.Count("Undo!"));
    }
}
