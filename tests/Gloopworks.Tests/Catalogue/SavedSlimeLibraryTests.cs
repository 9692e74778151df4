/*
 * Runs rename, delete, undo, share and import of saved slimes through the static
 * SlimeDataController and checks the rows in TexturesData, the names shown and the store file.
 * Tests open the screen, by SaveAll or LoadFromSlimeData, before they address a row, because Row
 * reads the live list. Rows run newest first while the stored list runs oldest first: with three
 * slimes, row 0 is stored index 2. A Restart between steps shows that a result came from disk and
 * not from memory. An operation answers with an outcome whose Done tells whether it happened and
 * whose Durable tells whether it reached the disk.
 */
using System.Text.Json;
using Gloopworks.Libs.Utils;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Catalogue;

public sealed class SavedSlimeLibraryTests : IDisposable
{
    private readonly CatalogueFixture _f = new();
    /// <summary>
    /// Only a path at first: sharing creates the folder when it is needed, and the random suffix
    /// keeps test runs out of each other's files.
    /// </summary>
    private readonly string _share = Path.Combine(Path.GetTempPath(), "gloopworks-share-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _f.Dispose();
        // Tests that share nothing have no folder here; the DirectoryNotFoundException this raises
        // is an IOException, so the catch covers it.
        try { Directory.Delete(_share, true); } catch (IOException) { }
    }

    /// <summary>
    /// Only the sound and the red value vary, which is enough to tell the records apart by sound in
    /// StoredSounds and by content when names are matched.
    /// </summary>
    private static SlimeInfo Slime(string sound, float r) => new()
    {
        texture = 0,
        restDistanceScalar = 0.95f,
        velocityDamping = 0.05f,
        delay = 10f,
        materialName = "food",
        color = new Color(r, 0.5f, 0.25f, 1f),
        effectDataName = "",
        audioClipName = sound,
        strThumb = "food0",
    };

    /// <summary>Saves slimes as the creator does, oldest first, on a screen that has been opened.</summary>
    private static void SaveAll(params SlimeInfo[] slimes)
    {
        // Loading first builds the catalogue, so each save then puts its entry on top of the rows;
        // the last slime passed ends up in row 0.
        SlimeDataController.LoadFromSlimeData();
        foreach (var s in slimes) SlimeDataController.SaveToSlimeData(s);
    }

    /// <summary>
    /// Looks the row up at the moment of the call. A delete, save or import shifts the rows, so a
    /// test that needs the same slime afterwards has to hold on to the entry itself.
    /// </summary>
    private static TextureData Row(int row) => SlimeDataController.TexturesData[row];

    private static string[] ShownNames()
    {
        var names = new List<string>();
        // SavedSlimeName gives null for the first row past the saved slimes, which ends the walk
        // before the built-in ones.
        for (int row = 0; SlimeDataController.SavedSlimeName(row) is { } name; row++) names.Add(name);
        return names.ToArray();
    }

    /// <summary>
    /// Reads the store file and not the controller, so it shows what is on disk. The order is
    /// oldest first, the reverse of ShownNames.
    /// </summary>
    private string[] StoredSounds() =>
        JsonUtility.FromJson<SlimeInfoList>(_f.StoreFile()["SlimeDataListKey"].GetString()!).SlimeList.Select(s => s.audioClipName!).ToArray();

    [Fact]
    public void NamesSurviveRestartsDeletesAndImportsInOrder()
    {
        SaveAll(Slime("squish_jelly", 0.1f), Slime("squish_bubbles", 0.2f), Slime("squish_fluffy", 0.3f));
        // Newest first, as the row shows them; every fresh save is named at once.
        Assert.Equal(new[] { "My slime 3", "My slime 2", "My slime 1" }, ShownNames());
        // Row 1 of three is squish_bubbles and row 2 is squish_jelly, the oldest.
        Assert.True(SlimeDataController.RenameSavedSlime(Row(1), "Ünïcode 泡泡 slime").Done);
        Assert.True(SlimeDataController.RenameSavedSlime(Row(2), "Jelly").Done);

        _f.Restart();
        SlimeDataController.LoadFromSlimeData();
        Assert.Equal(new[] { "My slime 3", "Ünïcode 泡泡 slime", "Jelly" }, ShownNames());

        // Deleting the middle one leaves the others' names where they were.
        var shared = SlimeDataController.ShareSavedSlime(Row(1), _share);
        // The slime was shared just before, so its file outlives the record and can be imported
        // further down.
        Assert.True(SlimeDataController.DeleteSavedSlime(Row(1)).Durable);
        Assert.Equal(new[] { "My slime 3", "Jelly" }, ShownNames());
        Assert.Equal(new[] { "squish_jelly", "squish_fluffy" }, StoredSounds());

        // A save after the delete, then the import: each keeps its own name.
        SlimeDataController.SaveToSlimeData(Slime("slime", 0.4f));
        var path = Assert.Single(Directory.GetFiles(_share));
        // The outcome's line ends with the path, so all that follows the first " to " (four
        // characters) must equal the file found. The slime's name must not contain " to " for this
        // to work.
        Assert.Equal(path, shared.Line[(shared.Line.IndexOf(" to ", StringComparison.Ordinal) + 4)..]);
        Assert.True(SlimeDataController.ImportSavedSlime(path).Durable);
        // The import comes back as the newest slime and not in its old middle place. The fresh
        // save is number 4 although only two slimes were left, so the default number is not simply
        // the count plus one.
        Assert.Equal(new[] { "Ünïcode 泡泡 slime", "My slime 4", "My slime 3", "Jelly" }, ShownNames());

        _f.Restart();
        SlimeDataController.LoadFromSlimeData();
        Assert.Equal(new[] { "Ünïcode 泡泡 slime", "My slime 4", "My slime 3", "Jelly" }, ShownNames());
        // The stored order is the shown order reversed, which ties the names to the right records
        // after the restart.
        Assert.Equal(new[] { "squish_jelly", "squish_fluffy", "slime", "squish_bubbles" }, StoredSounds());
    }

    [Fact]
    public void DeleteThenUndoRestoresTheRecordInItsPlaceWithItsNameAndEntry()
    {
        SaveAll(Slime("squish_jelly", 0.1f), Slime("squish_bubbles", 0.2f), Slime("squish_fluffy", 0.3f));
        SlimeDataController.RenameSavedSlime(Row(1), "Middle");
        // Held before the delete so that the undo can be checked for returning this very object
        // and not an equal one.
        var entry = Row(1);
        var before = _f.StoreFile()["SlimeDataListKey"].GetString();

        Assert.True(SlimeDataController.DeleteSavedSlime(entry).Done);
        Assert.DoesNotContain(entry, SlimeDataController.TexturesData);
        // 23 built-in entries and the two saved slimes that remain.
        Assert.Equal(23 + 2, SlimeDataController.TexturesData.Count);
        Assert.True(SlimeDataController.CanUndoDelete);

        var undone = SlimeDataController.UndoDeleteSavedSlime();
        Assert.True(undone.Durable);
        Assert.Same(entry, Row(1));
        Assert.Equal(new[] { "My slime 3", "Middle", "My slime 1" }, ShownNames());
        // The stored text must match character for character, so the undo puts the record back at
        // index 1 and does not append it.
        Assert.Equal(before, _f.StoreFile()["SlimeDataListKey"].GetString());
        // Only the latest delete comes back, once.
        Assert.False(SlimeDataController.UndoDeleteSavedSlime().Done);
    }

    [Fact]
    public void AStoreWithoutNamesLoadsWithDefaultNamesAndKeepsItsListAsItWas()
    {
        // As an older build wrote it: the list alone.
        var old = new SlimeInfoList { SlimeList = { Slime("squish_jelly", 0.1f), Slime("squish_bubbles", 0.2f) } };
        var text = JsonUtility.ToJson(old, true);
        File.WriteAllText(_f.PrefsPath, JsonSerializer.Serialize(new Dictionary<string, string> { ["SlimeDataListKey"] = text }));
        _f.Restart();
        SlimeDataController.LoadFromSlimeData();
        // Default names count from the oldest record, so the first one in the list is "My slime 1"
        // and stands in the last saved row.
        Assert.Equal(new[] { "My slime 2", "My slime 1" }, ShownNames());

        // Names go under their own key; the list keeps its members one by one.
        Assert.True(SlimeDataController.RenameSavedSlime(Row(0), "Bubbles").Done);
        var store = _f.StoreFile();
        // The rename must leave the list's text untouched, down to its whitespace.
        Assert.Equal(text, store["SlimeDataListKey"].GetString());
        Assert.True(store.ContainsKey("SlimeNamesKey"));
    }

    [Fact]
    public void ANameEntryThatMatchesNoRecordNamesNobody()
    {
        SaveAll(Slime("squish_jelly", 0.1f), Slime("squish_bubbles", 0.2f));
        SlimeDataController.RenameSavedSlime(Row(0), "Second");
        SlimeDataController.RenameSavedSlime(Row(1), "First");
        // Another build replaces the first record without knowing of names.
        var list = JsonUtility.FromJson<SlimeInfoList>(_f.StoreFile()["SlimeDataListKey"].GetString()!);
        // Index 0 is the oldest record, the one shown in row 1 and named "First". Its replacement
        // has other content, so the stored name no longer matches it and row 1 falls back to "My
        // slime 1", while "Second" stays with its own record.
        list.SlimeList[0] = Slime("slime", 0.9f);
        PlayerPrefs.SetString("SlimeDataListKey", JsonUtility.ToJson(list, true));
        // Restart goes on from the store file, so the changed list has to be written out first.
        PlayerPrefs.Save();
        _f.Restart();
        SlimeDataController.LoadFromSlimeData();
        Assert.Equal(new[] { "Second", "My slime 1" }, ShownNames());
    }

    [Fact]
    public void DamagedNamesGiveDefaultNamesAndAreKeptAsideBeforeTheNextChange()
    {
        SaveAll(Slime("squish_jelly", 0.1f));
        PlayerPrefs.SetString("SlimeNamesKey", "{\"Names\": [ {\"hash\": broken");
        PlayerPrefs.Save();
        _f.Restart();
        SlimeDataController.LoadFromSlimeData();
        Assert.Equal(new[] { "My slime 1" }, ShownNames());
        // The copy exists after the load alone; no save or rename has happened since the restart.
        var kept = Assert.Single(Directory.GetFiles(_f.DataDir, "SlimeNamesKey.unreadable-*.txt"));
        Assert.Equal("{\"Names\": [ {\"hash\": broken", File.ReadAllText(kept));
    }

    /// <summary>
    /// The cases are an empty name, one of spaces only, one with a line break, and one of 41
    /// digits, a single character over the limit.
    /// </summary>
    [Theory]
    [InlineData("", "at least one character")]
    [InlineData("   ", "at least one character")]
    [InlineData("a\nb", "control characters")]
    [InlineData("12345678901234567890123456789012345678901", "at most 40")]
    public void ARenameToAnUnusableNameChangesNothing(string name, string reason)
    {
        SaveAll(Slime("squish_jelly", 0.1f));
        var outcome = SlimeDataController.RenameSavedSlime(Row(0), name);
        Assert.False(outcome.Done);
        Assert.Contains(reason, outcome.Line);
        Assert.Equal(new[] { "My slime 1" }, ShownNames());
        // A refusal is returned to the caller and logged with the same words.
        Assert.True(Debug.WasLogged(outcome.Line));
    }

    [Fact]
    public void FortyCharactersOfAnyScriptAreAName()
    {
        SaveAll(Slime("squish_jelly", 0.1f));
        // Forty characters, some of them two UTF-16 units or a letter with a combining mark.
        string name = string.Concat(Enumerable.Repeat("😀e\u0301泡a", 10));
        // Each repeat is four visible characters but six UTF-16 units, so the name is 40 by the
        // first count and 60 by the second. A limit on string.Length would refuse it.
        Assert.True(SlimeDataController.RenameSavedSlime(Row(0), name).Done);
        Assert.Equal(name, SlimeDataController.SavedSlimeName(0));
    }

    [Fact]
    public void ShareThenImportRoundTripsEveryMember()
    {
        // Several floats are written with more digits than a float holds, so a share file that
        // rounded them would show up in the comparison below.
        var slime = new SlimeInfo
        {
            texture = 7,
            restDistanceScalar = 0.123456789f,
            velocityDamping = 0.987654321f,
            delay = 3.3333333f,
            materialName = "food",
            color = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            effectDataName = "stars",
            audioClipName = "squish_crunchy",
            strThumb = "food7",
        };
        SaveAll(slime);
        SlimeDataController.RenameSavedSlime(Row(0), "Starry/night: \"best\"");
        var shared = SlimeDataController.ShareSavedSlime(Row(0), _share);
        Assert.True(shared.Done, shared.Line);
        var path = Assert.Single(Directory.GetFiles(_share));
        // Slash, colon and quotation marks each become an underscore in the file name only; the
        // name kept inside the file is checked at the end.
        Assert.Equal("Starry_night_ _best_.gloop", Path.GetFileName(path));

        // The same record is not added twice.
        var again = SlimeDataController.ImportSavedSlime(path);
        Assert.False(again.Done);
        // A refused duplicate still hands back the entry already there, so a caller can point to
        // it.
        Assert.Same(Row(0), again.Entry);

        // Without this delete the second import would be refused as a duplicate, like the one
        // above.
        SlimeDataController.DeleteSavedSlime(Row(0));
        var imported = SlimeDataController.ImportSavedSlime(path);
        Assert.True(imported.Done, imported.Line);
        var back = imported.Entry!.SlimeInfo!;
        // Comparing the JSON text covers the members that are written, without relying on
        // SlimeInfo having its own equality.
        Assert.Equal(JsonUtility.ToJson(slime, true), JsonUtility.ToJson(back, true));
        Assert.Equal("Starry/night: \"best\"", SlimeDataController.SavedSlimeName(imported.Entry));
    }

    [Fact]
    public void SharingNeverOverwritesAndLeavesNoPartFiles()
    {
        SaveAll(Slime("squish_jelly", 0.1f));
        Directory.CreateDirectory(_share);
        File.WriteAllText(Path.Combine(_share, "My slime 1.gloop"), "mine");
        // A folder takes the second candidate name, so checking only for files would not be
        // enough. With the plain name and (1) both taken, the slime has to go to (2).
        Directory.CreateDirectory(Path.Combine(_share, "My slime 1 (1).gloop"));
        var outcome = SlimeDataController.ShareSavedSlime(Row(0), _share);
        Assert.True(outcome.Done, outcome.Line);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(_share, "My slime 1.gloop")));
        Assert.True(File.Exists(Path.Combine(_share, "My slime 1 (2).gloop")));
        // The old file, the folder and the new file make three; a temporary file left behind would
        // be a fourth.
        Assert.Equal(3, Directory.GetFileSystemEntries(_share).Length);
    }

    [Fact]
    public void ASharingFolderThatIsAFileIsRefusedWithItsLine()
    {
        SaveAll(Slime("squish_jelly", 0.1f));
        File.WriteAllText(_share, "not a folder");
        try
        {
            var outcome = SlimeDataController.ShareSavedSlime(Row(0), _share);
            Assert.False(outcome.Done);
            Assert.Contains("not a folder", outcome.Line);
            Assert.True(Debug.WasLogged(outcome.Line));
        }
        finally
        {
            // Dispose removes a folder, not a file, so this has to be cleaned up here even when an
            // assertion fails.
            File.Delete(_share);
        }
    }

    [Fact]
    public void OperationsRefuseWhenTheStoredListChangedBehindTheScreen()
    {
        SaveAll(Slime("squish_jelly", 0.1f), Slime("squish_bubbles", 0.2f));
        var entry = Row(0);
        // Something else rewrites the list with one slime fewer.
        PlayerPrefs.SetString("SlimeDataListKey", JsonUtility.ToJson(new SlimeInfoList { SlimeList = { Slime("squish_jelly", 0.1f) } }, true));
        var outcome = SlimeDataController.DeleteSavedSlime(entry);
        Assert.False(outcome.Done);
        // A refused delete must also leave the row on the screen.
        Assert.Contains(entry, SlimeDataController.TexturesData);
    }

    [Fact]
    public void AChangeThatCannotReachTheDiskSaysSoInsteadOfReportingSuccess()
    {
        SaveAll(Slime("squish_jelly", 0.1f), Slime("squish_bubbles", 0.2f));
        // Something that is no file takes the store's name: the store runs on from memory.
        File.Delete(_f.PrefsPath);
        // The file has to go first, since a folder cannot be created under a name that a file
        // holds. With the folder there, writing the store fails.
        Directory.CreateDirectory(_f.PrefsPath);
        var outcome = SlimeDataController.DeleteSavedSlime(Row(0));
        // The delete counts as done because the running store has it; Durable alone reports the
        // failed write.
        Assert.True(outcome.Done);
        Assert.False(outcome.Durable);
        Assert.Equal("Deleted “My slime 2”, but it could not be written to disk yet", outcome.Line);
        Assert.True(Debug.WasLogged(outcome.Line));
        // The failed write must not have cleared the folder out of the way.
        Assert.True(Directory.Exists(_f.PrefsPath));
    }

    /// <summary>
    /// $HOME is replaced by the home path and a trailing slash is dropped. A value that is just the
    /// home folder, a relative path or a missing line gives Documents under home.
    /// </summary>
    [Theory]
    [InlineData("/home/p", "XDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"", "/home/p/Dokumente")]
    [InlineData("/home/p", "XDG_DOCUMENTS_DIR=\"/data/docs/\"", "/data/docs")]
    [InlineData("/home/p", "XDG_DOCUMENTS_DIR=\"$HOME/\"", "/home/p/Documents")]
    [InlineData("/home/p", "XDG_DOCUMENTS_DIR=\"relative\"", "/home/p/Documents")]
    [InlineData("/home/p", "# nothing here", "/home/p/Documents")]
    public void TheDocumentsFolderIsReadAsXdgUserDirReadsIt(string home, string line, string expected)
    {
        var config = Path.Combine(Path.GetTempPath(), "gloopworks-xdg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(config);
        try
        {
            // The desktop line comes first, so the reader has to pick the entry by its key and not
            // by its position.
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\n" + line + "\n");
            Assert.Equal(expected, SharedSlimesFolder.Documents(home, config));
        }
        finally
        {
            Directory.Delete(config, true);
        }
    }
}
