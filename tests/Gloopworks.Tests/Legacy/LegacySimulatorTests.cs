/*
 * Drives the simulator panel through a headless LegacyFixture and checks the row of slime cells,
 * the shared grid the chosen slime changes, and the sound toggle. WithSlimes writes a known list
 * to the store before the scene loads; the other tests build the fixture directly and get the 23
 * slimes that start-up gives an empty store. A test gets past the splash, clicks SimulatorButton,
 * then acts on cells, fingers or the toggle and steps frames before reading results. Slimes,
 * preferences, mute and the touch flag are process-wide, so each fixture is disposed before
 * another one starts.
 */
namespace Gloopworks.Tests.Legacy;

public class LegacySimulatorTests
{
    /// <summary>
    /// The texture number yields two names the tests look for: Slime(4, ...) has the thumbnail
    /// "food4" and puts texture "4" on the grid. The three physics numbers are the same for every
    /// slime built here and come back in the assertion on rest distance, damping and delay.
    /// </summary>
    private static SlimeInfo Slime(int texture, Color color, string effect = "", string sound = "slime") => new()
    {
        texture = texture,
        restDistanceScalar = 0.9f,
        velocityDamping = 0.3f,
        delay = 4f,
        materialName = "food",
        color = color,
        effectDataName = effect,
        audioClipName = sound,
        strThumb = "food" + texture,
    };

    /// <summary>A store that already holds these legacy slimes, so the start-up keeps them.</summary>
    private static LegacyFixture WithSlimes(params SlimeInfo[] slimes)
    {
        // Built without loading, because the constructor resets process state and would otherwise
        // load the scene before the list is in the store. The order is construct, write the list,
        // load.
        var f = new LegacyFixture(load: false);
        PlayerPrefs.SetString(Global.SlimeListKey, JsonUtility.ToJson(new SlimeInfoList { SlimeList = slimes.ToList() }));
        f.Engine.LoadNow(Gloopworks.Scenes.LegacyScene.SceneName);
        // The same single frame the constructor runs after its own load, so the splash exists in
        // the state PastSplash expects.
        f.Step();
        f.PastSplash();
        return f;
    }

    [Fact]
    public void ThreeSlimesMakeARowOf300By100WithButtonsEvery100AndTheFirstChosen()
    {
        using var f = WithSlimes(Slime(4, new Color(1, 1, 1, 0)), Slime(7, new Color(1, 1, 1, 0)), Slime(9, new Color(1, 1, 1, 0)));
        f.Click("SimulatorButton");
        var sim = f.Simulator;
        // Width is 100 per slime, so 3 slimes give 300; the height stays 100.
        Assert.Equal(new Vector2(300, 100), sim.m_transContent!.sizeDelta);
        Assert.Equal(3, sim.m_contentsList.Count);
        for (int j = 0; j < 3; j++)
        {
            var rt = (RectTransform)sim.m_contentsList[j].transform;
            Assert.Same(sim.m_transContent, rt.parent);
            // Anchors and pivot all sit at the parent's top left corner, so the position below is
            // a plain offset from it: cell 2 is at x = 200.
            Assert.Equal((new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)), (rt.anchorMin, rt.anchorMax, rt.pivot));
            Assert.Equal(new Vector2(100 * j, 0), rt.anchoredPosition);
            // The chosen cell is marked by scale alone, 1.2 against 1. No cell has been clicked
            // yet, so opening the panel made the choice.
            Assert.Equal(j == 0 ? new Vector3(1.2f) : Vector3.One, rt.localScale);
            Assert.Equal(j, sim.m_contentsList[j].m_nIndex);
        }
        Assert.Equal("4", f.Grid.m_meshRenderer!.material!.mainTexture!.name);
    }

    [Fact]
    public void TappingASlimeShowsItWithItsOwnTextureColourDecorationPhysicsAndSound()
    {
        var pink = new Color(0.9f, 0.2f, 0.6f, 1f);
        // The slimes differ in texture, tint, decoration and sound, so a value left over from the
        // first one shows up after the second is tapped.
        using var f = WithSlimes(Slime(4, new Color(1, 1, 1, 0)), Slime(12, pink, "hearts", "waves"));
        f.Click("SimulatorButton");
        var cells = f.Simulator.m_contentsList;
        cells[1].m_button!.onClick.Invoke();
        f.Step();
        Assert.Equal("12", f.Grid.m_meshRenderer!.material!.mainTexture!.name);
        // One grid point stands for the sheet's tint; the panel controller must hold the same
        // colour.
        Assert.Equal(pink, f.Grid.m_VectorGridPoints![3, 3].m_Color);
        Assert.Equal(pink, f.Main.m_color);
        Assert.Equal((0.9f, 0.3f, 4f), (f.Grid.m_RestDistanceScalar, f.Grid.m_VelocityDamping, f.Main.m_fReadyDelay));
        Assert.Equal("waves", f.Main.m_audio!.clip!.name);
        Assert.NotNull(GameObject.Find("Effect"));
        Assert.Equal((1f, 1.2f), (cells[0].transform.localScale.X, cells[1].transform.localScale.X));

        // Back to the first: no colour shows its texture untinted on an opaque sheet, and no decoration.
        cells[0].onClick();
        f.Step();
        Assert.Equal("4", f.Grid.m_meshRenderer.material!.mainTexture!.name);
        // The stored colour is (1, 1, 1, 0). Alpha 0 means no tint, and the grid receives white
        // with alpha 1, otherwise the sheet would turn transparent.
        Assert.Equal(new Color(1, 1, 1, 1), f.Grid.m_VectorGridPoints[3, 3].m_Color);
        Assert.Null(GameObject.Find("Effect"));

        // And it squishes.
        var rest = f.Grid.m_VectorGridPoints[f.Grid.m_GridWidth / 2, f.Grid.m_GridHeight / 2].m_Position;
        f.Fingers.Press(new Vector2(270, 560));
        f.Step(4);
        Assert.True(UIMain.m_bDown);
        // The sound runs only while the finger is down: playing here after four held frames,
        // silent one frame after the release below.
        Assert.True(f.Main.m_audio.isPlaying);
        // Cast flattens the two-dimensional array so Max can scan it. The absolute value accepts a
        // dent in either direction along Z.
        var moved = f.Grid.m_VectorGridPoints.Cast<VectorGridPoint>().Max(p => MathF.Abs(p.m_Position.Z));
        Assert.True(moved > 0.01f, $"deepest point {moved}");
        f.Fingers.Release();
        f.Step();
        Assert.False(f.Main.m_audio.isPlaying);
        _ = rest;
    }

    [Fact]
    public void TheThumbnailIsTintedOnlyByAColourWithAlphaAndTheBadgeShowsOnlyForADecoration()
    {
        var blue = new Color(0.2f, 0.4f, 0.9f, 1f);
        // The first colour is grey with alpha 0, not white, which proves that alpha decides: its
        // thumbnail must still come out white.
        using var f = WithSlimes(Slime(2, new Color(0.5f, 0.5f, 0.5f, 0f)), Slime(5, blue, "glitter"));
        f.Click("SimulatorButton");
        var cells = f.Simulator.m_contentsList;
        Image plain = cells[0].m_thumb!, tinted = cells[1].m_thumb!, badge = cells[1].m_thumbEffect!;
        Assert.Equal((Color.white, "food2"), (plain.color, plain.sprite?.name));
        Assert.False(cells[0].m_thumbEffect!.gameObject.activeSelf);
        Assert.Equal((blue, "food5"), (tinted.color, tinted.sprite?.name));
        Assert.True(badge.gameObject.activeSelf);
        // The badge sprite's name is "img_eff" followed by the effect name.
        Assert.Equal("img_effglitter", badge.sprite?.name);
    }

    [Fact]
    public void LeavingThePanelAnotherWayAndComingBackBuildsOneRowNotTwo()
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        f.Click("SimulatorButton");
        Assert.Equal(23, f.Simulator.m_contentsList.Count);
        // Switches panels directly instead of through BackButton, so the row is not cleared by the
        // button's own path and reopening has to cope with it.
        f.Main.showUI(UI_STATE.MAIN);
        f.Click("SimulatorButton");
        f.Step();
        Assert.Equal(23, f.Simulator.m_contentsList.Count);
        // Counts the cells in the hierarchy as well as in the list, since stale objects could
        // remain under the content after the list was rebuilt.
        Assert.Equal(23, f.Simulator.m_transContent!.gameObject.GetComponentsInChildren<Cell>().Length);
        Assert.Equal(new Vector2(2300, 100), f.Simulator.m_transContent.sizeDelta);
        // The back button clears the row too.
        f.Click("BackButton");
        f.Step();
        Assert.Empty(f.Simulator.m_contentsList);
        // Inactive cells are included, so a row that was merely hidden would fail here.
        Assert.Empty(f.Simulator.m_transContent.gameObject.GetComponentsInChildren<Cell>(includeInactive: true));
    }

    [Fact]
    public void AnEmptyListOpensThePanelWithNothingChosen()
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        // Emptied after start-up has filled it and before the panel opens, so the panel builds its
        // row from zero slimes.
        LegacyFixture.Slimes.Clear();
        var texture = f.Grid.m_meshRenderer!.material!.mainTexture;
        f.Click("SimulatorButton");
        Assert.Equal(UI_STATE.SIMULATOR, f.Main.m_state);
        Assert.Empty(f.Simulator.m_contentsList);
        // 0 slimes at 100 each give width 0, while the height keeps its 100.
        Assert.Equal(new Vector2(0, 100), f.Simulator.m_transContent!.sizeDelta);
        Assert.Same(texture, f.Grid.m_meshRenderer.material!.mainTexture);
        // The fixture cleared the recorded log when it was built, so a matching line could only
        // come from this run.
        Assert.DoesNotContain(Debug.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// The list holds 23 slimes, valid from 0 to 22, so these are the nearest indices outside it on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(23)]
    public void ASlimeIndexOutsideTheListChangesNothing(int index)
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        f.Click("SimulatorButton");
        // Choosing slime 5 first moves the selection off the default, so falling back to the first
        // slime would be noticed as well as a bad index being applied.
        f.Simulator.onClickFood(5);
        var before = (f.Grid.m_meshRenderer!.material!.mainTexture, f.Main.m_fReadyDelay, f.Grid.m_VelocityDamping);
        f.Simulator.onClickFood(index);
        Assert.Equal(before, (f.Grid.m_meshRenderer.material!.mainTexture, f.Main.m_fReadyDelay, f.Grid.m_VelocityDamping));
        Assert.Equal(1.2f, f.Simulator.m_contentsList[5].transform.localScale.X);
    }

    [Fact]
    public void TheSoundToggleOnKeepsTouchesSilentAndOffLetsTheNextTouchPlay()
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        f.Click("SimulatorButton");
        var toggle = f.Simulator.m_togSound!;
        toggle.isOn = true;
        // The flag reads the other way round from its name: true keeps the squish silent.
        Assert.True(f.Main.m_bSound);
        f.Fingers.Press(new Vector2(270, 560));
        f.Step(3);
        // Shows that the touch reached the sheet, so the silence below is due to the toggle and
        // not to a missed press.
        Assert.True(UIMain.m_bDown);
        Assert.False(f.Main.m_audio!.isPlaying);
        f.Fingers.Release();
        f.Step();
        toggle.isOn = false;
        Assert.False(f.Main.m_bSound);
        // A fresh press is needed because the check is on the next touch; the earlier finger was
        // lifted and a frame run before the toggle changed.
        f.Fingers.Press(new Vector2(270, 560));
        f.Step(3);
        Assert.True(f.Main.m_audio.isPlaying);
    }

    [Fact]
    public void TheSoundToggleIsTheGameWideMuteBothWaysAndItIsRemembered()
    {
        // The test names the folder itself, so the fixtures do not own it and leave it on disk
        // between the two runs.
        var dir = LegacyFixture.NewDataDir();
        try
        {
            using (var f = new LegacyFixture(dir))
            {
                f.PastSplash();
                f.Click("SimulatorButton");
                var toggle = f.Simulator.m_togSound!;
                Assert.False(toggle.isOn);
                toggle.isOn = true;
                // Holds straight after the assignment, with no frame in between.
                Assert.True(AudioListener.mute);
                // M flips the mute back; the toggle follows and the squish may sound again.
                f.PressKey(KeyCode.M);
                Assert.False(AudioListener.mute);
                Assert.False(toggle.isOn);
                Assert.False(f.Main.m_bSound);
                // Muted again as the last act of this run; disposing the fixture shuts the engine
                // down, which writes the store.
                toggle.isOn = true;
                f.Step();
            }
            // The second run on the same folder. Nothing in this block sets the toggle, so the
            // muted state must have been restored.
            using (var f = new LegacyFixture(dir))
            {
                f.PastSplash();
                f.Click("SimulatorButton");
                Assert.True(AudioListener.mute);
                Assert.True(f.Simulator.m_togSound!.isOn);
                Assert.True(f.Main.m_bSound);
            }
        }
        finally
        {
            // Mute is static and would outlast the test, so it is put back even when an assertion
            // throws.
            AudioListener.mute = false;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
