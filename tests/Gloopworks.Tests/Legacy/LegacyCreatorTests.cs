/*
 * Walks the slime creator through its four steps, condition, colour, decoration and sound, and
 * checks both the choices it holds and the slime it finally stores. OpenCreator brings the scene
 * to the open panel; tests then press buttons by name or call UICreate's handlers directly. A
 * choice takes effect at once on the sheet, UIMain or the audio clip, while the slime list changes
 * only when the finish dialog is confirmed. One test runs two scenes over the same data folder to
 * show that the list is kept.
 */
namespace Gloopworks.Tests.Legacy;

public class LegacyCreatorTests
{
    /// <summary>
    /// Returns a running fixture that the caller has to dispose.
    /// </summary>
    private static LegacyFixture OpenCreator()
    {
        var f = new LegacyFixture();
        f.PastSplash();
        f.Click("CreateButton");
        return f;
    }

    /// <summary>
    /// The order is that of the steps, so index i is true when the panel of step i is showing.
    /// </summary>
    private static bool[] StepPanels(UICreate c) =>
        new[] { c.m_scrollMaterial!, c.m_scrollColor!, c.m_scrollEffect!, c.m_scrollSound! }.Select(p => p.activeSelf).ToArray();

    [Fact]
    public void ContinueWalksTheFourStepsThenAsksAndBackStopsAtTheFirst()
    {
        using var f = OpenCreator();
        var c = f.Create;
        Assert.Equal(0, c.m_nStep);
        // onClickRefresh is the way back: it lowers the step by one and stays at 0 when there is
        // nothing before it.
        c.onClickRefresh();
        Assert.Equal(0, c.m_nStep);
        Assert.Equal(new[] { true, false, false, false }, StepPanels(c));
        Assert.Equal("Condition", c.m_txtTitle!.text);

        // Holds the titles from step 1 on, hence the step - 1 below; step 0 is "Condition",
        // checked above.
        string[] titles = { "Color", "Decoration", "Sound" };
        for (int step = 1; step <= 3; step++)
        {
            c.onClickContinue();
            Assert.Equal(step, c.m_nStep);
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == step), StepPanels(c));
            Assert.Equal(titles[step - 1], c.m_txtTitle.text);
            Assert.Equal($"Choose a {titles[step - 1].ToLowerInvariant()} to create your own effect.", c.m_txtContent!.text);
            // The tab of the step being shown cannot be clicked, so the sound button is disabled
            // at step 3 and enabled at the others.
            Assert.Equal(step != 3, c.m_btnSound!.interactable);
        }
        Assert.False(c.m_dlgComplete!.activeSelf);
        // At the last step the counter stays at 3 and the dialog opens instead. Going back from
        // there lands on 2, which shows that the extra press was not counted.
        c.onClickContinue();
        Assert.Equal(3, c.m_nStep);
        Assert.True(c.m_dlgComplete.activeSelf);
        Assert.Equal(UI_STATE.DIALOG, f.Main.m_state);
        c.onClickRefresh();
        Assert.Equal(2, c.m_nStep);
    }

    [Fact]
    public void ATabShowsItsStepWithoutMovingTheCounter()
    {
        using var f = OpenCreator();
        var c = f.Create;
        // The tab changes only what is visible. Continue goes on from the counter, so after tab 3
        // it shows step 1 and not a step after the sound.
        c.onClickTab(3);
        Assert.Equal(new[] { false, false, false, true }, StepPanels(c));
        Assert.False(c.m_btnSound!.interactable);
        Assert.True(c.m_btnMaterial!.interactable);
        Assert.Equal(0, c.m_nStep);
        c.onClickContinue();
        Assert.Equal(1, c.m_nStep);
        Assert.Equal(new[] { false, true, false, false }, StepPanels(c));
    }

    [Fact]
    public void TheSoundListRepeatsItsEndsAndTheNeighbourTitlesAreEmptyThere()
    {
        using var f = OpenCreator();
        var c = f.Create;
        c.onClickPre();
        Assert.Equal(0, c.m_nSoundIndex);
        Assert.Equal(("", "Bubble Slime", "Water"), (c.m_preText!.text, c.m_curText!.text, c.m_nextText!.text));
        Assert.Equal("slime", f.Main.m_audio!.clip!.name);
        // Six presses from index 0 pass the end of the five sounds, and the index stops at 4. A
        // single press back then gives 3, so the surplus presses were not stored.
        for (int i = 0; i < 6; i++) c.onClickNext();
        Assert.Equal(4, c.m_nSoundIndex);
        Assert.Equal(("Forest", "Rain", ""), (c.m_preText.text, c.m_curText.text, c.m_nextText.text));
        Assert.Equal("rain", f.Main.m_audio.clip!.name);
        c.onClickPre();
        Assert.Equal(("Fire", "Forest", "Rain"), (c.m_preText.text, c.m_curText.text, c.m_nextText.text));
        Assert.Equal("forest", f.Main.m_audio.clip!.name);
    }

    /// <summary>
    /// Columns are the condition, the rest distance scalar, the velocity damping and the settle
    /// time in seconds. Conditions 0 and 1 differ only in damping; condition 2 is the one without a
    /// settle time.
    /// </summary>
    public static TheoryData<int, float, float, float> Conditions => new()
    {
        { 0, 0.95f, 0.8f, 10f },
        { 1, 0.95f, 0.05f, 10f },
        { 2, 0.55f, 0.1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void AConditionSetsTheSheetsPhysicsAndTheSettleTimeOfTheNextRelease(int condition, float rest, float damping, float delay)
    {
        using var f = OpenCreator();
        f.Create.onClickMat(condition);
        Assert.Equal((rest, damping, delay), (f.Grid.m_RestDistanceScalar, f.Grid.m_VelocityDamping, f.Main.m_fReadyDelay));
        Assert.Equal("0", f.Grid.m_meshRenderer!.material!.mainTexture!.name);
        // The chosen thumbnail is marked by a scale of 1.2 and the others must be back at 1, so
        // two can never look chosen.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(i == condition ? 1.2f : 1f, f.Create.m_thumbMaterial[i]!.transform.localScale.X));
        f.Poke();
        // Condition 2 stops springing back at the release; the others settle for 10 s of steps.
        Assert.Equal(delay == 0f, UIMain.m_fUpDelay <= 0f);
    }

    [Fact]
    public void AFinishedSlimeComesFirstWithItsConditionColourDecorationAndSoundAndOutlivesARestart()
    {
        // Both fixtures use this folder in turn. Each is disposed at the end of its own block, so
        // the second reads what the first has stored, and the folder is deleted only after both.
        var dir = LegacyFixture.NewDataDir();
        try
        {
            using (var f = new LegacyFixture(dir))
            {
                f.PastSplash();
                f.Click("CreateButton");
                var c = f.Create;
                f.Click("Condition2");
                f.Click("ContinueButton");
                f.Click("Color2");
                Assert.Equal(UICreate.ParseHtmlColor("#ED2993FF"), f.Main.m_color);
                f.Click("ContinueButton");
                f.Click("Decoration1");
                f.Click("ContinueButton");
                // Two presses move from index 0 past Water to Fire, which is stored below as the
                // clip name "fire".
                c.onClickNext();
                c.onClickNext();
                f.Click("ContinueButton");
                f.Click("YesButton");

                var made = LegacyFixture.Slimes[0];
                // One more than the 23 slimes of a fresh data folder, and the new one stands at
                // index 0.
                Assert.Equal(24, LegacyFixture.Slimes.Count);
                Assert.Equal((0, 0.55f, 0.1f, 0f), (made.texture, made.restDistanceScalar, made.velocityDamping, made.delay));
                Assert.Equal(("food", "food0", "fire"), (made.materialName, made.strThumb, made.audioClipName));
                Assert.Equal(new Color(0xED / 255f, 0x29 / 255f, 0x93 / 255f, 1f), made.color);
                Assert.Equal("stars", made.effectDataName);
                // It opens in the simulator, chosen and on the sheet.
                Assert.Equal(UI_STATE.SIMULATOR, f.Main.m_state);
                Assert.False(c.m_dlgComplete!.activeSelf);
                Assert.Equal(24, f.Simulator.m_contentsList.Count);
                Assert.Equal(1.2f, f.Simulator.m_contentsList[0].transform.localScale.X);
                Assert.Equal(made.color, f.Grid.m_VectorGridPoints![0, 0].m_Color);
                Assert.NotNull(GameObject.Find("Effect"));
                // The stored text already begins with the new slime, whose texture is 0, before
                // the scene is closed.
                Assert.StartsWith("{\"SlimeList\":[{\"texture\":0,", PlayerPrefs.GetString(Global.SlimeListKey, ""));
                f.Step();
            }
            using (var f = new LegacyFixture(dir))
            {
                Assert.Equal(24, LegacyFixture.Slimes.Count);
                var made = LegacyFixture.Slimes[0];
                Assert.Equal(("stars", "fire", 0.55f), (made.effectDataName, made.audioClipName, made.restDistanceScalar));
                Assert.Equal("food0", LegacyFixture.Slimes[1].strThumb);
            }
        }
        finally
        {
            // A file still in use must not turn a passed test into a failed one, so an IOException
            // during clean-up is ignored.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ReopeningStartsOverAndAFinishWithoutChoicesSavesSlimeWithNoColourAndNoDecoration()
    {
        using var f = OpenCreator();
        var c = f.Create;
        // These choices exist only to be forgotten: reopening the panel has to clear the colour,
        // the decoration, the sound and the step.
        c.onClickColor(4);
        c.onClickEffect(3);
        f.Step();
        Assert.NotNull(GameObject.Find("Effect"));
        for (int i = 0; i < 3; i++) c.onClickNext();
        c.onClickContinue();
        c.onClickClose();
        f.Click("YesButton");
        f.Click("CreateButton");
        // Colour and decoration start at -1, meaning nothing chosen, while condition and sound
        // start on their first entry and so have a value even if the user never picks one.
        Assert.Equal((0, 0, -1, -1, 0), (c.m_nStep, c.m_nMatIndex, c.m_nColorIndex, c.m_nEffectIndex, c.m_nSoundIndex));
        Assert.Equal("Bubble Slime", c.m_curText!.text);
        Assert.Equal("slime", f.Main.m_audio!.clip!.name);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), f.Main.m_color);
        Assert.All(c.m_thumbColor, t => Assert.Equal(1f, t!.transform.localScale.X));
        Assert.False(c.m_dlgQuit!.activeSelf);
        // No decoration chosen: none is left on the sheet from the last one.
        f.Step();
        Assert.Null(GameObject.Find("Effect"));

        // Three presses reach step 3 and the fourth opens the finish dialog.
        for (int i = 0; i < 4; i++) c.onClickContinue();
        c.onClickComplete();
        var made = LegacyFixture.Slimes[0];
        Assert.Equal(("slime", "", new Color(1f, 1f, 1f, 0f)), (made.audioClipName, made.effectDataName, made.color));
        // These are the values of condition 0, the one selected when the panel opens.
        Assert.Equal((0.95f, 0.8f, 10f), (made.restDistanceScalar, made.velocityDamping, made.delay));
        // No colour shows the texture as it is: the sheet is opaque white, not invisible.
        f.Step();
        Assert.Equal(new Color(1f, 1f, 1f, 1f), f.Grid.m_VectorGridPoints![0, 0].m_Color);
    }

    [Fact]
    public void TheFinishDialogCanBeCancelledKeepingEveryChoice()
    {
        using var f = OpenCreator();
        var c = f.Create;
        c.onClickMat(1);
        c.onClickColor(0);
        for (int i = 0; i < 3; i++) c.onClickContinue();
        // The fourth press opens the dialog without moving the counter, so cancelling returns to
        // step 3 with condition 1 and colour 0 intact.
        c.onClickContinue();
        Assert.True(c.m_dlgComplete!.activeSelf);
        f.Click("NoButton");
        Assert.False(c.m_dlgComplete.activeSelf);
        Assert.Equal(UI_STATE.CREATE, f.Main.m_state);
        Assert.Equal((3, 1, 0), (c.m_nStep, c.m_nMatIndex, c.m_nColorIndex));
        // Still the number the scene started with: cancelling stores nothing.
        Assert.Equal(23, LegacyFixture.Slimes.Count);
    }

    /// <summary>
    /// Each entry is a handler and an index, split at the space in the test. The upper values are
    /// past the end of their tables, and -1 covers the lower side.
    /// </summary>
    public static TheoryData<string> OutOfRange => new() { "mat 3", "mat -1", "color 7", "effect 5", "tab 4", "tab -1" };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AnIndexOutsideItsTableChangesNothing(string call)
    {
        using var f = OpenCreator();
        var c = f.Create;
        // The choices differ from the values after opening, so a handler that fell back to the
        // defaults would be noticed just like one that took the bad index.
        c.onClickMat(1);
        c.onClickColor(2);
        c.onClickEffect(0);
        c.onClickTab(2);
        var before = (c.m_nMatIndex, c.m_nColorIndex, c.m_nEffectIndex, c.m_txtTitle!.text, f.Main.m_color, f.Main.m_fReadyDelay, f.Grid.m_VelocityDamping);
        // The scales show which thumbnails are marked, which could change even if the stored
        // indices did not.
        var scales = c.m_thumbMaterial.Concat(c.m_thumbColor).Concat(c.m_thumbEffect).Select(t => t!.transform.localScale.X).ToArray();
        var parts = call.Split(' ');
        int n = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        // Only "tab" reaches the last arm. The call is made later by act(), after the earlier
        // state has been recorded.
        Action act = parts[0] switch
        {
            "mat" => () => c.onClickMat(n),
            "color" => () => c.onClickColor(n),
            "effect" => () => c.onClickEffect(n),
            _ => () => c.onClickTab(n),
        };
        act();
        Assert.Equal(before, (c.m_nMatIndex, c.m_nColorIndex, c.m_nEffectIndex, c.m_txtTitle.text, f.Main.m_color, f.Main.m_fReadyDelay, f.Grid.m_VelocityDamping));
        Assert.Equal(scales, c.m_thumbMaterial.Concat(c.m_thumbColor).Concat(c.m_thumbEffect).Select(t => t!.transform.localScale.X));
        Assert.Equal(new[] { false, false, true, false }, StepPanels(c));
    }

    /// <summary>
    /// Two hex digits make one channel, divided by 255: 5C is 92, giving 92 / 255. Six digits leave
    /// alpha at full. Text of the wrong length, such as the five digits of #12345, or with letters
    /// outside hex, such as GG, gives opaque white instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("#0FA083FF", 0x0F, 0xA0, 0x83, 0xFF)]
    [InlineData("#000000FF", 0, 0, 0, 0xFF)]
    [InlineData("#5C8ECB", 0x5C, 0x8E, 0xCB, 0xFF)]
    [InlineData("#12345", 0xFF, 0xFF, 0xFF, 0xFF)]
    [InlineData("#GG0000FF", 0xFF, 0xFF, 0xFF, 0xFF)]
    public void ColoursAreReadAsRedGreenBlueAlphaInHex(string text, int r, int g, int b, int a) =>
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), UICreate.ParseHtmlColor(text));
}
