using Gloopworks.Scripts.Controllers;
using Gloopworks.UI.Enums;

namespace Gloopworks.Tests.Gameplay;

public class GameplayScreenTests
{
    /// <summary>
    /// Texture names in the order of the cells, which is not numeric: index 3 holds "8" and index 5
    /// holds "3". A test that picks by index gets the name at that position.
    /// </summary>
    private static readonly string[] CatalogueOrder =
        { "0", "1", "2", "8", "10", "3", "4", "5", "6", "7", "9", "11", "12", "13", "14", "15", "16", "17", "18", "19", "20", "21", "22" };

    [Fact]
    public void OpensOnOldSlimeZeroWithTextureZeroAndBuildsBothRows()
    {
        using var g = new GameplayFixture();
        int newCount = g.NewManager._settings.Length;
        // Guards the checks on the new cells below, which would pass with nothing to compare if
        // the list were empty.
        Assert.True(newCount >= 3);
        // The new-slime manager starts first; the store raises the textures before the old slimes.
        Assert.Equal(new[] { $"InitializeUI {newCount}", "TextureIds 23", "InitializeOldUI 3" }, g.Events);

        Assert.True(g.Find("UIMain").activeSelf);
        Assert.True(g.Find("Slime").activeSelf);
        Assert.True(g.Find("Old Camera").activeSelf);
        Assert.False(g.Find("SlimeContainer").activeSelf);
        Assert.False(g.Find("New Camera").activeSelf);
        Assert.False(g.Find("New Light").activeSelf);
        // The ambient light tells the sides apart: grey 0.51 with an old slime, full white with a
        // new one.
        Assert.Equal(new Color(0.51f, 0.51f, 0.51f, 1f), RenderSettings.ambientLight);
        Assert.Same(g.Find("Old Camera").GetComponent<Camera>(), Camera.main);

        Assert.Equal("0", g.Grid.m_meshRenderer!.material!.mainTexture!.name);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), g.OldInput.m_color);
        // These values belong to old slime 0. Slime 2 gives 0.55, 0.1 and 0 for the same three
        // settings, so they show which slime's values are in force.
        Assert.Equal(0.95f, g.Grid.m_RestDistanceScalar);
        Assert.Equal(0.8f, g.Grid.m_VelocityDamping);
        Assert.Equal(10f, g.OldInput.m_fReadyDelay);
        Assert.Equal("slime", g.OldManager.audioSource!.clip!.name);

        // Slime row: the three built-in slimes, then one cell per new slime.
        var cells = g.SlimeCells;
        Assert.Equal(3 + newCount, cells.Length);
        Assert.Equal(new[] { 0, 1, 2 }, cells.Take(3).Select(c => c.CellId));
        Assert.All(cells.Take(3), c => Assert.Equal(CellType.OldCell, c.CellType));
        // Ids start again at 0 for the new slimes, so a CellId names a slime only together with
        // its CellType.
        Assert.Equal(Enumerable.Range(0, newCount), cells.Skip(3).Select(c => c.CellId));
        Assert.All(cells.Skip(3), c => Assert.Equal(CellType.NewCell, c.CellType));
        Assert.All(cells, c => Assert.NotNull(c.Image!.sprite));
        // Built-in slimes are white with alpha 0: their icons keep the template's colour and show no effect.
        Assert.All(cells.Take(3), c => Assert.False(c._effectContainer!.activeSelf));

        // Without a saved slime the row holds just the catalogue. Texture and icon are checked
        // separately, since the icon is another sprite named "food" plus the texture's name.
        Assert.Equal(CatalogueOrder, g.TextureCells.Select(c => c.Data!.Texture!.name));
        Assert.Equal(CatalogueOrder.Select(n => "food" + n), g.TextureCells.Select(c => c.Image!.sprite!.name));
    }

    [Fact]
    public void PickingANewSlimeShowsItWithItsCameraAndLightAndHidesTheOldOne()
    {
        using var g = new GameplayFixture();
        var settings = g.NewManager._settings[1];
        g.Click(g.TextureCells[1]); // a catalogue texture (kind Old) is the last pick
        // The three old slimes come first, so index 4 is new slime 1, the one whose settings were
        // read above.
        g.Click(g.SlimeCells[3 + 1]);

        Assert.False(g.Find("UIMain").activeSelf);
        Assert.False(g.Find("Slime").activeSelf);
        Assert.False(g.Find("Old Camera").activeSelf);
        Assert.True(g.Find("SlimeContainer").activeSelf);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), RenderSettings.ambientLight);
        var cam = g.Find("New Camera").GetComponent<Camera>()!;
        Assert.Same(cam, Camera.main);
        Assert.Equal(settings.cameraPosition, cam.transform.position);
        Assert.Equal(settings.cameraSize, cam.orthographicSize);
        var light = g.Find("New Light").GetComponent<Light>()!;
        Assert.Equal(settings.lightPosition, light.transform.position);
        // The dot product of two equal unit quaternions is 1; the margin allows for rounding in
        // the conversion from angles.
        Assert.True(Quaternion.Dot(Mathf.Euler(settings.lightRotation), light.transform.rotation) > 0.9999f);
        // The last pick is catalogue texture "0" (kind Old): the record's old-texture intensity wins when set.
        Assert.Equal(settings.oldTextureIntensity != 0f ? settings.oldTextureIntensity : settings.lightIntensity, light.intensity);
        Assert.Equal(settings.inputForce, g.NewManager._deformerInput!.force);
        Assert.Equal(settings.inputForceOffset, g.NewManager._deformerInput.forceOffset);
        // The body is the slime's own mesh: the collider holds it, the deformer works on its own copy.
        Assert.Same(settings.mesh, g.Container.GetComponent<MeshCollider>()!.sharedMesh);
        // Only the vertex counts are compared, because the filter holds the deformer's copy and
        // not the same mesh object.
        Assert.Equal(settings.mesh!.vertexCount, g.Container.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        Assert.Same(settings.audioClip, g.NewManager.audioSource!.clip);

        // Back to an old slime: the mesh hides and the old side comes back with its grey ambient.
        g.Click(g.SlimeCells[2]);
        Assert.False(g.Find("SlimeContainer").activeSelf);
        Assert.True(g.Find("UIMain").activeSelf);
        Assert.Equal(new Color(0.51f, 0.51f, 0.51f, 1f), RenderSettings.ambientLight);
        Assert.Equal(0.55f, g.Grid.m_RestDistanceScalar);
        Assert.Equal(0.1f, g.Grid.m_VelocityDamping);
        Assert.Equal(0f, g.OldInput.m_fReadyDelay);
    }

    [Fact]
    public void ChoosingTheStartingNewSlimeSetsItUp()
    {
        // The scene's starting id is 0; the first choice of slime 0 must still place camera and body.
        using var g = new GameplayFixture();
        var settings = g.NewManager._settings[0];
        g.Click(g.SlimeCells[3]);
        Assert.True(g.Find("SlimeContainer").activeSelf);
        Assert.Equal(settings.cameraSize, g.Find("New Camera").GetComponent<Camera>()!.orthographicSize);
        Assert.Same(settings.material!.mainTexture, g.Container.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture);
    }

    /// <summary>
    /// One pick has to change two materials, the visible mesh's and that of the grid hidden with
    /// the old side. The hidden side must not miss picks, or it would come back with an outdated
    /// texture.
    /// </summary>
    [Fact]
    public void TexturePickReachesTheHiddenGridAndTheMesh()
    {
        using var g = new GameplayFixture();
        g.Click(g.SlimeCells[3]);
        var cell = g.TextureCells[5]; // texture "3"
        g.Click(cell);
        Assert.Same(cell.Data, Global.CurrentTextureData);
        var meshMaterial = g.Container.GetComponent<MeshRenderer>()!.material!;
        Assert.Equal("3", meshMaterial.mainTexture!.name);
        Assert.Equal(Vector2.One, meshMaterial.mainTextureScale); // kind Old: tiled once
        Assert.Equal("3", g.Grid.m_meshRenderer!.material!.mainTexture!.name);
        Assert.False(g.Find("UIMain").activeSelf); // a plain texture does not show the old slime
    }

    [Fact]
    public void SavedSlimeEntryShowsTheOldSlimeWithItsColourAndEffect()
    {
        var saved = new SlimeInfo { color = new Color(0.2f, 0.6f, 1f, 1f), effectDataName = "stars", materialName = "food", strThumb = "food0", audioClipName = "slime", restDistanceScalar = 0.55f, velocityDamping = 0.1f, delay = 0f };
        using var g = new GameplayFixture(_ => SlimeDataController.SaveToSlimeData(saved));
        var first = g.TextureCells[0];
        Assert.Same(saved, first.Data!.SlimeInfo);
        Assert.Equal(24, g.TextureCells.Length);
        Assert.Equal(saved.color, first.Image!.color);

        g.Click(g.SlimeCells[3]); // show a new slime first
        g.Click(first);
        Assert.True(g.Find("UIMain").activeSelf);
        Assert.False(g.Find("SlimeContainer").activeSelf);
        Assert.Equal(saved.color, g.OldInput.m_color);
        Assert.Equal("0", g.Grid.m_meshRenderer!.material!.mainTexture!.name);
        Assert.Same(first.Data, Global.CurrentTextureData);
        g.T.Step();
        var effect = GameObject.Find("Effect");
        Assert.NotNull(effect);
        Assert.True(effect!.transform.childCount > 0);
        // It moves as it was made, not as the built-in slime shown before (slime 0).
        Assert.Equal((0.55f, 0.1f, 0f), (g.Grid.m_RestDistanceScalar, g.Grid.m_VelocityDamping, g.OldInput.m_fReadyDelay));
    }

    /// <summary>
    /// Both sources are started by hand, so that a stop can be observed. Switching kinds stops the
    /// source of the side being left, whereas the toggle only sets the mute flag and leaves
    /// playback running.
    /// </summary>
    [Fact]
    public void SwitchingKindsSilencesBothSourcesAndTheToggleMutesThem()
    {
        using var g = new GameplayFixture();
        var oldSource = g.OldManager.audioSource!;
        var newSource = g.NewManager.audioSource!;
        oldSource.Play();
        Assert.True(oldSource.isPlaying);
        g.Click(g.SlimeCells[3]);
        Assert.False(oldSource.isPlaying);
        newSource.Play();
        g.Click(g.SlimeCells[0]);
        Assert.False(newSource.isPlaying);

        var toggle = Object.FindObjectOfType<Toggle>()!;
        Assert.Contains("ChangeSoundState", ((IScriptClickable)toggle).OperationNames); // so a script can pick it by name
        oldSource.Play();
        // On means muted: isOn true silences both sources, whichever side is on show, and false
        // lets them be heard again.
        toggle.isOn = true;
        Assert.True(oldSource.mute);
        Assert.True(newSource.mute);
        Assert.True(oldSource.isPlaying);
        toggle.isOn = false;
        Assert.False(oldSource.mute);
        Assert.False(newSource.mute);
    }

    /// <summary>
    /// Runs the same return twice, once through the controller's method and once through the Escape
    /// key. Each pass has its own fixture, disposed at the end of the pass, so the second starts
    /// from a new engine.
    /// </summary>
    [Fact]
    public void BackButtonAndEscapeReturnToTheMenu()
    {
        foreach (var viaEscape in new[] { false, true })
        {
            // The boot scene is skipped here, so the hook creates the scene manager itself and
            // marks it to survive the load of the gameplay scene. The menu is reduced to a marker
            // object that proves it was built.
            using var g = new GameplayFixture(t =>
            {
                t.Engine.Registry.OverrideScene("MainMenuScene", () => _ = new GameObject("MenuMarker"));
                new GameObject("GenericSceneManager").AddComponent<GenericSceneManager>();
                Object.DontDestroyOnLoad(GameObject.Find("GenericSceneManager")!);
            });
            // The fixture has already stepped two frames, so frame 4 falls within the four steps
            // below and Escape counts as pressed for that single frame.
            if (viaEscape)
                g.T.Engine.InputOverride = r => r.KeysPressed[(int)KeyCode.Escape] = Time.frameCount == 4;
            else
                Object.FindObjectOfType<NewUIController>()!.BackToMainMenu();
            g.T.Step(4);
            Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);
            Assert.NotNull(GameObject.Find("MenuMarker"));
        }
    }
}

/// <summary>
/// Pins down a dependency on order: swapping the subscriptions of the two managers changes what a
/// texture pick does, without any error.
/// </summary>
public class TexturePickOrderTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TexturePicksReachTheMeshOnlyWhenTheNewManagerSubscribesFirst(bool newManagerFirst)
    {
        // The fixture is told not to load, because this test opens its own variant of the scene,
        // built with the requested order.
        using var g = new GameplayFixture(t => t.Engine.Registry.OverrideScene("GameplayOrder", () => Gloopworks.Scenes.GameplayScene.Build(newManagerFirst)), load: false);
        g.T.Engine.LoadNow("GameplayOrder");
        g.T.Step(2);
        g.Click(g.SlimeCells[3]);
        var meshRenderer = g.Container.GetComponent<MeshRenderer>()!;
        // The texture the new slime came with, kept to show that the mesh is untouched when the
        // old side subscribes first.
        var before = meshRenderer.sharedMaterial!.mainTexture;
        var cell = g.TextureCells.First(c => c.Data!.Texture!.name == "9");
        g.Click(cell);

        // The old side takes every pick; the mesh only when its manager saw the pick before the entry became current.
        Assert.Equal("9", g.Grid.m_meshRenderer!.material!.mainTexture!.name);
        Assert.Same(cell.Data, Global.CurrentTextureData);
        if (newManagerFirst) Assert.Equal("9", meshRenderer.sharedMaterial!.mainTexture!.name);
        else Assert.Same(before, meshRenderer.sharedMaterial!.mainTexture);

        // A plain texture pick leaves the shown mesh on screen in both orders.
        Assert.True(g.Find("SlimeContainer").activeSelf);
    }
}

public class PickerHighlightTests
{
    /// <summary>
    /// Finds framed cells by the sprite name of their own Image and returns name and sibling index,
    /// for example "SlimeCell:4". An empty result means that no cell is framed.
    /// </summary>
    private static string[] Selected(IEnumerable<Component> cells) =>
        cells.Where(c => c.GetComponent<Image>()!.sprite!.name == "cell_frame_selected").Select(c => c.gameObject.name + ":" + c.transform.GetSiblingIndex()).ToArray();

    /// <summary>
    /// Follows the frames through three states: slime 0 with texture 0 on opening, no texture after
    /// new slime 1 is picked, then slime cell 4 with texture cell 3.
    /// </summary>
    [Fact]
    public void FramesFollowTheSlimeAndTextureOnShow()
    {
        using var g = new GameplayFixture();
        Assert.Equal(new[] { "SlimeCell:0" }, Selected(g.SlimeCells));
        Assert.Equal(new[] { "TextureCell:0" }, Selected(g.TextureCells)); // texture "0" as the screen opens

        g.Click(g.SlimeCells[4]);
        // The new slime shows its own material: no texture is framed until one is picked.
        Assert.Empty(Selected(g.TextureCells));
        g.Click(g.TextureCells[3]);
        Assert.Equal(new[] { "SlimeCell:4" }, Selected(g.SlimeCells));
        Assert.Equal(new[] { "TextureCell:3" }, Selected(g.TextureCells));
    }

    [Fact]
    public void ASavedSlimeFramesOnlyItsOwnCellAndAPlainTextureAfterItFramesTheBuiltInSlimeAgain()
    {
        var saved = new SlimeInfo { color = new Color(0.3f, 0.9f, 0.5f, 1f), materialName = "food", strThumb = "food0" };
        using var g = new GameplayFixture(_ => SlimeDataController.SaveToSlimeData(saved));
        g.Click(g.SlimeCells[1]);
        g.Click(g.SlimeCells[3]); // a new slime
        g.Click(g.TextureCells[0]); // the saved slime: a slime of its own, so no built-in slime is framed
        Assert.Empty(Selected(g.SlimeCells));
        Assert.Equal(new[] { "TextureCell:0" }, Selected(g.TextureCells));
        g.Click(g.TextureCells[4]); // a plain texture: back to old slime 1 under it
        Assert.Equal(new[] { "SlimeCell:1" }, Selected(g.SlimeCells));
        Assert.Equal(new[] { "TextureCell:4" }, Selected(g.TextureCells));
    }
}

public class DecorationContainerTests
{
    /// <summary>
    /// The effect is shown, removed and shown again, because both removal and replacement could hit
    /// the wrong object if they went by name alone.
    /// </summary>
    [Fact]
    public void DecorationsReplaceOnlyTheContainerNotOtherObjectsOfThatName()
    {
        var saved = new SlimeInfo { color = new Color(1f, 0.5f, 0.8f, 1f), effectDataName = "hearts", materialName = "food", strThumb = "food0" };
        using var g = new GameplayFixture(_ => SlimeDataController.SaveToSlimeData(saved));
        // A child named like the container, inside an unrelated object, is not a decoration container.
        var holder = new GameObject("Holder");
        // Put under Holder so that it shares the container's name but is not a root object of the
        // scene.
        var lookalike = new GameObject("Effect");
        lookalike.transform.SetParent(holder.transform, false);

        g.Click(g.TextureCells[0]); // the saved slime: its effect is placed on the sheet
        g.Click(g.TextureCells[3]); // a plain texture: the effect is removed again
        g.Click(g.TextureCells[0]);

        // Used as a bool, the object tells whether it still exists; the variable itself would stay
        // non-null after a destroy.
        Assert.True(lookalike);
        var savedCell = g.TextureCells[0];
        Assert.True(savedCell._effectContainer!);
        Assert.True(savedCell._effectContainer!.activeSelf);
        Assert.NotNull(savedCell.ImageEffect!.sprite);
        // Counts living root objects only, which leaves out the lookalike under Holder. A result
        // of 2 would mean that the plain texture pick had left the first container behind.
        int containers = g.T.Engine.AllScenes.SelectMany(s => s.RootObjects).Count(o => o.name == "Effect" && o);
        Assert.Equal(1, containers);
    }
}

public class OlderListControllerTests
{
    /// <summary>
    /// Listeners are told apart by payload type as well as event name, so InitializeUI with
    /// SlimeData does nothing and with Preset it fills the list. Two presets take the child count
    /// from 1 to 3: the template and two copies.
    /// </summary>
    [Fact]
    public void CopiesItsCellOncePerPresetUnderTheCellsParentOnlyForThePresetSignature()
    {
        using var t = new TestEngine();
        Gloopworks.UIController? controller = null;
        GameObject? list = null;
        t.Load("List", () =>
        {
            list = new GameObject("List");
            var cell = new GameObject("Cell");
            cell.transform.SetParent(list.transform, false);
            // A scale other than 1 makes it visible if a copy loses the template's scale on being
            // parented.
            cell.transform.localScale = new Vector3(2, 2, 2);
            cell.SetActive(false);
            controller = new GameObject("Controller").AddComponent<Gloopworks.UIController>();
            controller._cellPrefab = cell.transform;
        });
        EventManager<SlimeData[]>.Trigger(EventsList.InitializeUI, Array.Empty<SlimeData>()); // another signature: nothing
        Assert.Equal(1, list!.transform.childCount);
        EventManager<Preset[]>.Trigger(EventsList.InitializeUI, new[] { new Preset(), new Preset() });
        Assert.Equal(3, list.transform.childCount);
        // Child 0 is the inactive template, so index 2 is the second copy, which must have been
        // switched on.
        var copy = list.transform.GetChild(2);
        Assert.True(copy.gameObject.activeSelf);
        Assert.Equal(new Vector3(2, 2, 2), copy.localScale);
        Assert.Equal(Vector3.Zero, copy.localPosition);
    }
}
