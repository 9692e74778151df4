/*
 * Checks the nature choices list at two levels. The first test feeds JSON text straight to
 * NatureChoices.Read and compares names, focus heights and the logged line. The second opens the
 * whole scene on a headless engine whose resource folder has a missing or cut-off list, then goes
 * back to the menu. Both look for the same logged line in Debug.Lines, which is process-wide, so
 * each clears it before acting.
 */
using Gloopworks.NatureScene;
using Gloopworks.Scenes;

namespace Gloopworks.Tests.Scenes;

public class NatureChoicesTests
{
    private const string Line = "Resource 'Nature/choices' (choices.json) could not be loaded";

    /// <summary>
    /// A focus that is absent, not a number or outside 0 to 1 reads as 0.5, while 0 itself is kept:
    /// 1.5, -0.1 and 0 give 0.5, 0.5 and 0. Entries without a usable name drop out and are not
    /// damage; broken JSON or a missing choices array is.
    /// </summary>
    [Theory]
    // json, the names read (| between), their focus heights, whether the list is reported damaged
    [InlineData("""{"choices":[{"name":"Rain","picture":"Sprites/r","sound":"Sounds/r","icon":"Sprites/i","focus":0.7}]}""", "Rain", "0.7", false)]
    [InlineData("""{"choices":[{"name":"A"},{"name":""},{"picture":"x"},3,{"name":"B","focus":"high"}]}""", "A|B", "0.5|0.5", false)]
    [InlineData("""{"choices":[{"name":"A","focus":1.5},{"name":"B","focus":-0.1},{"name":"C","focus":0}]}""", "A|B|C", "0.5|0.5|0", false)]
    [InlineData("""{"choices":[]}""", "", "", false)]
    [InlineData("""{"choices":[{"name":"A"}""", "", "", true)]
    [InlineData("""{"choice":[]}""", "", "", true)]
    [InlineData("""[{"name":"A"}]""", "", "", true)]
    [InlineData("""{"choices":{"name":"A"}}""", "", "", true)]
    public void TheListKeepsNamedEntriesInOrderAndADamagedOneGivesNoneWithOneLine(string json, string names, string focus, bool damaged)
    {
        Debug.ClearRecorded();
        var read = NatureChoices.Read(json);
        Assert.Equal(names, string.Join("|", read.Select(c => c.Name)));
        Assert.Equal(focus, string.Join("|", read.Select(c => c.Focus.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(damaged ? 1 : 0, Debug.Lines.Count(l => l.StartsWith(Line, StringComparison.Ordinal)));
        NatureChoices.Read(json); // a second visit does not say it again
        Assert.Equal(damaged ? 1 : 0, Debug.Lines.Count(l => l.StartsWith(Line, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"choices\": [")]
    public void WithoutItsListTheScreenStillOpensSilentAndLeadsBack(string? content)
    {
        var resources = Path.Combine(Path.GetTempPath(), "gloopworks-nature-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(resources, "Nature"));
        // With null the Nature folder exists but holds no list, so the two cases cover a missing
        // file and an unreadable one.
        if (content is not null) File.WriteAllText(Path.Combine(resources, "Nature", "choices.json"), content);
        try
        {
            Debug.WriteToConsole = false;
            Debug.ClearRecorded();
            // The engine is disposed when the try block ends, before the finally block deletes the
            // folder it works in.
            using var engine = GameEngine.CreateHeadless(dataDir: Path.Combine(resources, "data"), resourcesDir: resources, frameTime: 1f / 60f);
            ProcessState.Reset();
            // A stub menu with one marker object stands in for the real one, so finding the marker
            // later proves the way back worked.
            engine.Registry.OverrideScene("MainMenuScene", () => _ = new GameObject("MenuMarker"));
            new GameObject("GenericSceneManager").AddComponent<GenericSceneManager>();
            engine.LoadNow(NatureModeScene.SceneName);
            engine.Step(5);
            Assert.Equal("NatureScene", SceneManager.GetActiveScene().name);
            Assert.Single(Debug.Lines, l => l.StartsWith(Line, StringComparison.Ordinal));
            Assert.DoesNotContain(Debug.Lines, l => l.Contains("failed to build", StringComparison.Ordinal));
            Assert.Empty(Object.FindObjectsOfType<NatureSound>());
            var holder = Object.FindObjectOfType<BackgroundImage>()!;
            Assert.False(holder.audioSource!.isPlaying);
            Assert.False(holder.background!.enabled && holder.background.sprite is null, "a picture without a sprite draws a blank block");

            Object.FindObjectOfType<NatureSceneContoller>()!.BackToMainMenu();
            engine.Step(3);
            Assert.NotNull(GameObject.Find("MenuMarker"));
        }
        finally
        {
            ProcessState.Reset();
            // A folder that cannot be deleted because of an IOException is left behind and does
            // not fail the test.
            try { Directory.Delete(resources, true); } catch (IOException) { }
        }
    }
}
