/*
 * Drops real files from a temporary folder onto a running engine and checks what becomes of them.
 * Gift writes an encoded slime to disk, and Drop feeds its path in as raw input for one frame,
 * then lets the engine run on. The fixture starts without a scene, so each test first opens the
 * screen it needs.
 */
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Gameplay;

/// <summary>A .gloop file dropped on the window, on whatever screen is open.</summary>
public sealed class GloopDropTests : IDisposable
{
    private readonly GameplayFixture _f = new(load: false);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-drop-" + Guid.NewGuid().ToString("N"));

    public GloopDropTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The fixture goes before the folder its files came from. A folder that can't be deleted is
    /// left behind and does not fail the test.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Gift()
    {
        var path = Path.Combine(_dir, "Gift.gloop");
        var slime = new SlimeInfo { materialName = "food", audioClipName = "squish_jelly", strThumb = "food0", color = new Color(0.9f, 0.3f, 0.6f, 1f), velocityDamping = 0.8f, restDistanceScalar = 0.95f, delay = 10f };
        File.WriteAllBytes(path, GloopFile.Encode("Gift", slime));
        return path;
    }

    /// <summary>
    /// The override adds the path on each frame it is polled, so it is removed after one step;
    /// otherwise the same file would be dropped again during the ten frames that follow.
    /// </summary>
    private void Drop(string path)
    {
        _f.T.Engine.InputOverride = raw => raw.DroppedFiles.Add(path);
        _f.T.Step();
        _f.T.Engine.InputOverride = null;
        _f.T.Step(10);
    }

    /// <summary>
    /// Each row holds the open screen and the screen expected after the drop.
    /// </summary>
    [Theory]
    [InlineData("MainMenuScene", "GameplayScene")]
    [InlineData("GameplayScene", "GameplayScene")]
    [InlineData("NatureScene", "GameplayScene")]
    // The slime being made is not thrown away: the new one waits on the gameplay screen.
    [InlineData("CreateYourOwnScene", "CreateYourOwnScene")]
    public void TheDroppedSlimeJoinsTheSavedOnesAndIsShownOnTheGameplayScreen(string screen, string after)
    {
        Gloopworks.Scenes.StartScene.PrepareToOpen(screen);
        _f.T.Engine.LoadNow(screen);
        _f.T.Step(3);
        Drop(Gift());
        Assert.Equal(after, _f.T.Engine.ActiveScene.name);
        Assert.Equal("Added “Gift” to your slimes", SavedSlimeDrops.LastNotice);
        // The fixture's sheet input belongs to the gameplay screen, so that screen must be open
        // before the colour is checked.
        if (after != "GameplayScene")
        {
            _f.T.Engine.LoadNow("GameplayScene");
            _f.T.Step(3);
        }
        var entry = SlimeDataController.TexturesData[0];
        Assert.Equal("Gift", SlimeDataController.SavedSlimeName(entry));
        Assert.Same(entry, Global.CurrentTextureData);
        Assert.Equal(new Color(0.9f, 0.3f, 0.6f, 1f), _f.OldInput.m_color);
    }

    [Fact]
    public void OtherDroppedFilesAreLeftForTheScreensThatWantThem()
    {
        Gloopworks.Scenes.StartScene.PrepareToOpen("MainMenuScene");
        _f.T.Engine.LoadNow("MainMenuScene");
        _f.T.Step(3);
        var photo = Path.Combine(_dir, "beach.png");
        File.WriteAllText(photo, "not really a picture");
        var seen = new List<string>();
        _f.T.Engine.InputOverride = raw => raw.DroppedFiles.Add(photo);
        _f.T.Step();
        // Read before the next step, while the list still belongs to the frame of the drop.
        seen.AddRange(Input.droppedFiles);
        _f.T.Engine.InputOverride = null;
        _f.T.Step(5);
        Assert.Equal(new[] { photo }, seen);
        Assert.Equal("MainMenuScene", _f.T.Engine.ActiveScene.name);
        Assert.Null(SlimeDataController.SlimeDataSavable);
    }
}
