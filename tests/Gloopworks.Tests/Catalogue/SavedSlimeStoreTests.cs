/*
 * Checks what SlimeDataController loads, shows and stores, and the exact text PrefsSaver writes. A
 * test puts text under "SlimeDataListKey" or saves slimes, calls LoadFromSlimeData, then compares
 * the logged lines, the entry arrays collected in the fixture's Raised, and the store file. Log
 * lines are compared in order, so a message added to or moved within these paths breaks tests
 * here. Static state carries over from one call to the next within a test until Restart stands in
 * for a new process.
 */
using Gloopworks.Libs.Utils;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Catalogue;

public sealed class SavedSlimeStoreTests : IDisposable
{
    /// <summary>
    /// The names of the 23 built-in textures in display order. It is not numeric, as 8 and 10 come
    /// before 3, so sorting the entries would fail the comparisons.
    /// </summary>
    private static readonly string[] CatalogueOrder =
        { "0", "1", "2", "8", "10", "3", "4", "5", "6", "7", "9", "11", "12", "13", "14", "15", "16", "17", "18", "19", "20", "21", "22" };

    private readonly CatalogueFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The Preset constructor supplies the rest: readyDelay becomes delay, and the stored form
    /// below shows texture 0, material "food" and thumb "food0" for such a slime.
    /// </summary>
    private static SlimeInfo Made(string sound) => new(new Preset { color = new Color(0.788f, 0.702f, 1f, 1f), velocityDamping = 0.05f, restDistanceScalar = 0.95f, readyDelay = 10f })
    {
        audioClipName = sound,
        effectDataName = "",
    };

    [Fact]
    public void FirstRunLogsNoErrorBuildsTheCatalogueAndReturnsTheBuiltInSlimes()
    {
        var slimes = SlimeDataController.LoadFromSlimeData();
        // The first line comes from building the catalogue and the second is the number of saved
        // slimes. A missing list is a normal first run and logs no error.
        Assert.Equal(new[] { "Is data initialized", "0" }, Debug.Lines);

        var entries = Assert.Single(_f.Raised);
        Assert.Equal(CatalogueOrder, entries.Select(e => e.Texture?.name));
        Assert.All(entries, e => Assert.Equal(SlimeType.Old, e.SlimeType));
        Assert.All(entries, e => Assert.Equal("food" + e.Texture!.name, e.Icon?.name));

        Assert.Equal(3, slimes.Count);
        (float rest, float damp, float delay, string icon)[] table = { (0.95f, 0.8f, 10f, "3effect"), (0.95f, 0.05f, 10f, "2effect"), (0.55f, 0.1f, 0f, "6effect") };
        // The table holds the tuned values of the three returned slimes in order. The pressed
        // icon's name is the icon's name plus "pressed", so "3effect" goes with "3effectpressed".
        for (int i = 0; i < 3; i++)
        {
            var s = slimes[i];
            Assert.Equal(table[i], (s.restDistanceScalar, s.velocityDamping, s.delay, s.effectIconSprite?.name ?? ""));
            Assert.Equal(table[i].icon + "pressed", s.effectIconSpritePressed?.name);
            Assert.Equal(("food", "", "slime", "food" + i, 0), (s.materialName, s.effectDataName, s.audioClipName, s.strThumb, s.texture));
            Assert.Equal(new Color(1, 1, 1, 0), s.color);
        }
        // The caller gets a new list of the same records; the table itself stays inside.
        Assert.NotSame(SlimeDataController.GetInitialSlimData(), slimes);
        Assert.Equal(SlimeDataController.GetInitialSlimData(), slimes);
        Assert.False(File.Exists(_f.PrefsPath)); // reading writes nothing
    }

    [Fact]
    public void SecondLoadRereadsTheStoreButHandsOutTheSameObjects()
    {
        var first = SlimeDataController.LoadFromSlimeData();
        // Drops the first load's lines so that only those of the second are compared.
        Debug.ClearRecorded();
        var second = SlimeDataController.LoadFromSlimeData();
        // The catalogue is built once, so its line is missing now, while the saved count is logged
        // again.
        Assert.Equal(new[] { "0" }, Debug.Lines);
        Assert.NotSame(first, second);
        Assert.All(first.Zip(second), p => Assert.Same(p.First, p.Second));
        Assert.Equal(2, _f.Raised.Count);
        Assert.NotSame(_f.Raised[0], _f.Raised[1]); // a new array each time…
        Assert.Equal(23, _f.Raised[1].Length);
        Assert.All(_f.Raised[0].Zip(_f.Raised[1]), p => Assert.Same(p.First, p.Second)); // …of the same entries
    }

    [Fact]
    public void SavingAThenBStoresBothInOrderAndPutsTheNewestFirst()
    {
        SlimeDataController.LoadFromSlimeData();
        var a = Made("squish_jelly");
        var b = Made("squish_bubbles");
        Debug.ClearRecorded();
        SlimeDataController.SaveToSlimeData(a);
        SlimeDataController.SaveToSlimeData(b);
        // The first save finds nothing stored and so logs no "Loaded"; the second reads back the
        // list that holds a before it adds b.
        Assert.Equal(new[] { "save", "Loaded", "save" }, Debug.Lines);

        // On disk already, without waiting for the frame to end.
        var stored = JsonUtility.FromJson<SlimeInfoList>(_f.StoreFile()["SlimeDataListKey"].GetString()!);
        Assert.Equal(new[] { "squish_jelly", "squish_bubbles" }, stored.SlimeList.Select(s => s.audioClipName));

        var list = SlimeDataController.TexturesData;
        // Stored order is a, b and shown order is b, a, with the built-in slimes after them.
        Assert.Same(b, list[0].SlimeInfo);
        Assert.Same(a, list[1].SlimeInfo);
        Assert.Equal(CatalogueOrder, list.Skip(2).Select(e => e.Texture?.name));
        Assert.Equal("food0", list[0].Icon?.name);
        // The newest record is the caller's own object; the earlier one was read back from the store by this save.
        Assert.Same(b, SlimeDataController.SlimeDataSavable!.SlimeList[1]);
        Assert.NotSame(a, SlimeDataController.SlimeDataSavable.SlimeList[0]);

        // The next process builds the same order from the store.
        _f.Restart();
        SlimeDataController.LoadFromSlimeData();
        // The exact list shows that the restart also began a fresh log. "2" counts the two saved
        // slimes that were read.
        Assert.Equal(new[] { "Loaded", "Is data initialized", "2" }, Debug.Lines);
        var entries = _f.Raised.Single();
        // 23 built-in entries and two saved ones.
        Assert.Equal(25, entries.Length);
        Assert.Equal(new[] { "squish_bubbles", "squish_jelly" }, entries.Take(2).Select(e => e.SlimeInfo!.audioClipName));
        Assert.Equal(CatalogueOrder, entries.Skip(2).Select(e => e.Texture?.name));
    }

    [Fact]
    public void SavingBeforeTheGameplayScreenGivesTheSlimeOneEntry()
    {
        var a = Made("slime");
        SlimeDataController.SaveToSlimeData(a);
        // With no screen opened yet, the save builds the catalogue itself before it stores.
        Assert.Equal(new[] { "Is data initialized", "save" }, Debug.Lines);
        SlimeDataController.LoadFromSlimeData();
        var entries = _f.Raised.Single();
        // The load that follows finds the slime already entered; adding it again from the store
        // would give 25 entries instead of 24.
        Assert.Equal(24, entries.Length);
        Assert.Single(entries, e => e.SlimeInfo is not null);
        Assert.Same(a, entries[0].SlimeInfo);
    }

    [Theory]
    [InlineData("{ this is not json", true)]
    [InlineData("", false)]
    [InlineData("[1, 2]", true)]
    [InlineData("{\"SlimeList\": [ {\"texture\": 0}", true)]
    public void UnreadableStoredTextIsKeptAsideBeforeTheNextSaveReplacesIt(string stored, bool damaged)
    {
        // The text stays in the running store without a Save or a restart, which is enough because
        // the load reads through that store.
        PlayerPrefs.SetString("SlimeDataListKey", stored);
        var slimes = SlimeDataController.LoadFromSlimeData();
        // Collected before the save below, so its length is 1 for damaged text and 0 for the empty
        // string, which counts as having no list.
        var kept = Directory.GetFiles(_f.DataDir, "SlimeDataListKey.unreadable-*.txt");
        if (damaged)
        {
            var file = Assert.Single(kept);
            Assert.Equal(stored, File.ReadAllText(file));
            // The error comes first and names the copy, then start-up goes on as if nothing were
            // stored: the count is "0" and the built-in slimes still appear.
            Assert.Equal(new[] { "Error", $"The saved slimes under \"SlimeDataListKey\" could not be read; kept its text as {file}", "Is data initialized", "0" }, Debug.Lines);
        }
        else
        {
            Assert.Empty(kept);
            Assert.Equal(new[] { "Is data initialized", "0" }, Debug.Lines);
        }
        Assert.Equal(3, slimes.Count);
        Assert.Equal(23, _f.Raised.Single().Length);

        // The save re-reads the same text: it is not kept a second time.
        SlimeDataController.SaveToSlimeData(Made("slime"));
        // Comparing with the earlier count covers both kinds of input with one check.
        Assert.Equal(kept.Length, Directory.GetFiles(_f.DataDir, "SlimeDataListKey.unreadable-*.txt").Length);
        var list = JsonUtility.FromJson<SlimeInfoList>(_f.StoreFile()["SlimeDataListKey"].GetString()!);
        // Nothing from the unreadable text is merged in; the new slime is the only record.
        Assert.Equal("slime", Assert.Single(list.SlimeList).audioClipName);
    }

    /// <summary>
    /// These are valid JSON whose SlimeList is a string, has a number among its records, or is an
    /// object in place of an array.
    /// </summary>
    [Theory]
    [InlineData("{\"SlimeList\": \"oops\"}")]
    [InlineData("{\"SlimeList\": [1, {\"texture\": 0}]}")]
    [InlineData("{\"SlimeList\": {\"texture\": 0}}")]
    public void ListOfTheWrongShapeReadsAsEmptyButItsTextIsKept(string stored)
    {
        PlayerPrefs.SetString("SlimeDataListKey", stored);
        SlimeDataController.LoadFromSlimeData();
        // The text parses, so the load reports "Loaded" where broken JSON reports "Error"; the
        // copy is made all the same.
        Assert.Equal("Loaded", Debug.Lines[0]);
        var file = Assert.Single(Directory.GetFiles(_f.DataDir, "SlimeDataListKey.unreadable-*.txt"));
        Assert.Equal(stored, File.ReadAllText(file));
    }

    /// <summary>
    /// A list that is absent or null is not damage. The exact log lines rule out a message about a
    /// kept copy.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"SlimeList\": null}")]
    [InlineData("{\"Other\": [1]}")]
    public void TextWithoutAListReadsAsAnEmptyOne(string stored)
    {
        PlayerPrefs.SetString("SlimeDataListKey", stored);
        SlimeDataController.LoadFromSlimeData();
        Assert.Equal(new[] { "Loaded", "Is data initialized", "0" }, Debug.Lines);
        // The list has to be an empty object and not null, since a later save adds to it.
        Assert.Empty(SlimeDataController.SlimeDataSavable!.SlimeList);
    }

    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so the text starts at the left
    /// margin with steps of four spaces. Floats are written in their shortest form (0.95, and 10
    /// without a decimal point), and unset sprites become instanceID 0.
    /// </summary>
    private const string ExpectedIndented = """
        {
            "SlimeList": [
                {
                    "texture": 0,
                    "restDistanceScalar": 0.95,
                    "velocityDamping": 0.05,
                    "delay": 10,
                    "materialName": "food",
                    "color": {
                        "r": 0.788,
                        "g": 0.702,
                        "b": 1,
                        "a": 1
                    },
                    "effectDataName": "",
                    "audioClipName": "squish_jelly",
                    "effectIconSprite": {
                        "instanceID": 0
                    },
                    "effectIconSpritePressed": {
                        "instanceID": 0
                    },
                    "strThumb": "food0"
                }
            ]
        }
        """;

    [Fact]
    public void TheStoredFormIsTheRecordsFieldsInOrder()
    {
        SlimeDataController.SaveToSlimeData(Made("squish_jelly"));
        // Compares the whole text, so a change in member order, number format or indentation fails
        // here.
        Assert.Equal(ExpectedIndented, PlayerPrefs.GetString("SlimeDataListKey"));

        // The same record without indentation, to pin the form that has no whitespace at all.
        var compact = new SlimeInfoList { SlimeList = { Made("squish_jelly") } };
        Assert.Equal(
            "{\"SlimeList\":[{\"texture\":0,\"restDistanceScalar\":0.95,\"velocityDamping\":0.05,\"delay\":10,\"materialName\":\"food\"," +
            "\"color\":{\"r\":0.788,\"g\":0.702,\"b\":1,\"a\":1},\"effectDataName\":\"\",\"audioClipName\":\"squish_jelly\"," +
            "\"effectIconSprite\":{\"instanceID\":0},\"effectIconSpritePressed\":{\"instanceID\":0},\"strThumb\":\"food0\"}]}",
            JsonUtility.ToJson(compact));
    }

    [Fact]
    public void TextFromThePhoneAppReadsHere()
    {
        // Nine-digit floats, references as the phone's writer puts them, other whitespace, a member we do not know.
        PlayerPrefs.SetString("SlimeDataListKey", "{\r\n\t\"SlimeList\" : [ {\"texture\":0,\"restDistanceScalar\":0.949999988,\"velocityDamping\":0.0500000007," +
            "\"delay\":10.0,\"materialName\":\"food\",\"color\":{\"r\":0.788000011,\"g\":0.702000022,\"b\":1.0,\"a\":1.0}," +
            "\"effectDataName\":\"stars\",\"audioClipName\":\"squish_jelly\",\"effectIconSprite\":{\"instanceID\":-12734}," +
            "\"effectIconSpritePressed\":{\"fileID\":21300000,\"guid\":\"0a1b\",\"type\":3},\"strThumb\":\"food0\",\"future\":true} ]\r\n}");
        SlimeDataController.LoadFromSlimeData();
        Assert.Equal("Loaded", Debug.Lines[0]);
        var s = Assert.Single(SlimeDataController.SlimeDataSavable!.SlimeList);
        // 0.949999988 and 0.95 give the same float, as do the other long forms, so a slime built
        // here must write the same JSON as the one that was read.
        var mine = Made("squish_jelly");
        mine.effectDataName = "stars";
        Assert.Equal(JsonUtility.ToJson(mine), JsonUtility.ToJson(s));
        // Sprite references are not resolved, whether given as an instanceID or as a fileID with a
        // guid.
        Assert.Null(s.effectIconSprite);
    }

    [Fact]
    public void PrefsSaverFailsOnMissingAndEmptyValues()
    {
        // A missing key and a blank value raise the same exception, so a caller can treat both as
        // nothing stored; broken JSON only has to raise some exception.
        Assert.Throws<ArgumentNullException>(() => PrefsSaver<SlimeInfoList>.GetAsString("nothing-here"));
        PlayerPrefs.SetString("blank", "");
        Assert.Throws<ArgumentNullException>(() => PrefsSaver.GetAsString<SlimeInfoList>("blank"));
        PlayerPrefs.SetString("bad", "{oops");
        Assert.ThrowsAny<Exception>(() => PrefsSaver<SlimeInfoList>.GetAsString("bad"));
        // Saved through the non-generic class and read through the generic one, which shows that
        // both use the same key and format.
        PrefsSaver.SaveDataAsString("good", new SlimeInfoList { SlimeList = { new SlimeInfo { texture = 3 } } });
        Assert.Equal(3, PrefsSaver<SlimeInfoList>.GetAsString("good").SlimeList[0].texture);
        Assert.Contains("\n", PlayerPrefs.GetString("good")); // indented
    }
}
