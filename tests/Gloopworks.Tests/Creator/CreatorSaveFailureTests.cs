/*
 * Makes real disk writes fail by putting a plain file where the data folder was, then restores the
 * folder and saves again on the same screen. After the failure it checks the controller, the
 * message on the screen, the texture list, the store and the disk; after the retry it checks that
 * one slime is present in each place. A separate theory covers the wording of the failure reason.
 */
using Gloopworks.Scripts.Controllers;
using Gloopworks.UI.SlimeCreation;
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.Tests.Creator;

/// <summary>A save whose write fails is never shown as saved; the player tries again and the slime is stored once.</summary>
public class CreatorSaveFailureTests
{
    [Fact]
    public void AFailedWriteKeepsTheCreatorAsItWasAndTheNextTryStoresTheSlimeOnce()
    {
        using var c = new CreatorFixture();
        c.Choose(CreationState.Color, 4);
        c.Choose(CreationState.Particles, 1);
        var record = c.Record!;
        // Kept to show that a failed save neither clears nor adds to the undo steps.
        int steps = c.Controller.History.Count;
        var prefsFile = Path.Combine(c.T.DataDir, "prefs.json");
        // The data folder taken away and a file in its place: every write fails until the folder is back.
        var away = c.T.DataDir + ".away";
        // The folder must be moved first, as a file cannot be created at a path that a directory
        // still holds.
        Directory.Move(c.T.DataDir, away);
        File.WriteAllText(c.T.DataDir, "");

        c.Press<SaveSlimeButton>();
        c.T.Step(3);

        Assert.Equal(0, c.Count("Saved!"));
        Assert.Equal("CreateYourOwnScene", SceneManager.GetActiveScene().name);
        Assert.Same(record, c.Record);
        Assert.Equal(steps, c.Controller.History.Count);
        var problem = GameObject.Find("SaveProblem");
        Assert.True(problem is { activeInHierarchy: true }, "the screen must say the slime was not saved");
        Assert.Contains("could not be saved", problem!.GetComponentInChildren<Text>()!.text);
        Assert.False(string.IsNullOrEmpty(SlimeDataController.LastSaveProblem));
        // Nothing shows it as saved: no texture entry, nothing in the store, nothing on the disk.
        Assert.DoesNotContain(SlimeDataController.TexturesData, e => ReferenceEquals(e.SlimeInfo, record));
        Assert.Empty(c.Stored());
        // The file in the folder's place must still be empty, so nothing was written into it.
        Assert.Equal(0, new FileInfo(c.T.DataDir).Length);
        // The moved folder may have no prefs.json or one with other settings; only a slime list
        // inside it fails.
        Assert.True(!File.Exists(Path.Combine(away, "prefs.json")) || !File.ReadAllText(Path.Combine(away, "prefs.json")).Contains("SlimeList"));

        // The reverse order of the swap: the file has to go before the folder can take its path
        // back.
        File.Delete(c.T.DataDir);
        Directory.Move(away, c.T.DataDir);
        c.Press<SaveSlimeButton>();
        // Counted before any frame is stepped, so the line is logged within the click itself. The
        // total of one also covers the failed try.
        Assert.Equal(1, c.Count("Saved!"));
        c.T.Step(3);

        Assert.Equal("GameplayScene", SceneManager.GetActiveScene().name);
        var stored = Assert.Single(c.Stored());
        Assert.Equal((record.color, record.effectDataName), (stored.color, stored.effectDataName));
        Assert.Single(SlimeDataController.TexturesData, e => e.SlimeInfo is not null);
        // Stored() goes through PlayerPrefs, so the file is read separately here. The list is
        // saved as JSON text inside a JSON property, which is why it is parsed twice.
        using var onDisk = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefsFile));
        var list = onDisk.RootElement.GetProperty(SlimeDataController.SlimDataListKey).GetString()!;
        Assert.Single(JsonUtility.FromJson<SlimeInfoList>(list).SlimeList);
    }

    /// <summary>
    /// The wording depends on the cause named in the store's line. An unknown cause and a null line
    /// both get the general wording, so the player is always told something.
    /// </summary>
    [Theory]
    [InlineData("Could not write the store /d/prefs.json: No space left on device : '/d/prefs.json.tmp'", "the disk is full")]
    [InlineData("Could not write the store /d/prefs.json: Access to the path '/d/prefs.json.tmp' is denied.", "the game may not write its data folder")]
    [InlineData("Could not write the store /d/prefs.json: Read-only file system : '/d/prefs.json.tmp'", "the disk is read-only")]
    [InlineData("Could not write the store /d/prefs.json: something odd", "the save file could not be written")]
    [InlineData(null, "the save file could not be written")]
    public void TheReasonIsToldInThePlayersWords(string? storeLine, string expected) =>
        Assert.Equal(expected, SlimeDataController.InPlayerWords(storeLine));
}
