/*
 * Checks how Global loads, counts and saves the older slime list, which lives in PlayerPrefs under
 * "slime_list" beside the start counter "rateCount". Every test gets its own CatalogueFixture, and
 * so its own data folder and freshly reset static state. Results are read back through
 * PlayerPrefs, from Global.m_slimeData or from the store file on disk. AssertDefaults is the
 * shared yardstick for the 23 built-in records and is applied both to the list in memory and to
 * its stored text.
 */
namespace Gloopworks.Tests.Catalogue;

public sealed class GlobalTests : IDisposable
{
    /// <summary>
    /// One entry per slime, used as an index into Rest, Damp and Delay below. Slime 3 has type 2,
    /// so it must carry 0.55, 0.1 and 0.
    /// </summary>
    private static readonly int[] LegacyTypes = { 1, 1, 1, 2, 0, 2, 2, 1, 1, 0, 1, 0, 2, 1, 1, 1, 1, 2, 2, 1, 1, 1, 2 };
    private static readonly float[] Rest = { 0.95f, 0.95f, 0.55f }, Damp = { 0.8f, 0.05f, 0.1f }, Delay = { 10f, 10f, 0f };

    private readonly CatalogueFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static void AssertDefaults(SlimeInfoList list)
    {
        Assert.Equal(23, list.SlimeList.Count);
        for (int i = 0; i < 23; i++)
        {
            var s = list.SlimeList[i];
            int t = LegacyTypes[i];
            Assert.Equal((i, Rest[t], Damp[t], Delay[t]), (s.texture, s.restDistanceScalar, s.velocityDamping, s.delay));
            Assert.Equal(("food", "", "slime", "food" + i), (s.materialName, s.effectDataName, s.audioClipName, s.strThumb));
            Assert.Equal(new Color(1, 1, 1, 0), s.color);
            Assert.Null(s.effectIconSprite);
        }
    }

    [Fact]
    public void FirstLegacyStartCountsItAndWritesTheDefaultsCompact()
    {
        Global.loadData();
        var file = _f.StoreFile(); // written out at once
        Assert.Equal(1, file["rateCount"].GetInt32());
        string stored = file["slime_list"].GetString()!;
        Assert.DoesNotContain("\n", stored);
        Assert.DoesNotContain(" ", stored.Replace("\"food\"", ""));
        // The stored text is parsed again to show that it carries the same records as the list in
        // memory.
        AssertDefaults(JsonUtility.FromJson<SlimeInfoList>(stored));
        AssertDefaults(Global.m_slimeData!);
        Assert.Equal(2.0f, Global.SPLASH_TIME);
    }

    [Fact]
    public void EveryStartCountsAndAListWithRecordsIsKeptAsItIs()
    {
        Global.loadData();
        Global.loadData();
        Assert.Equal(2, PlayerPrefs.GetInt("rateCount"));
        Assert.Equal(23, Global.m_slimeData!.SlimeList.Count); // not added again

        const string one = "{\"SlimeList\":[{\"texture\":7,\"strThumb\":\"food7\"}]}";
        PlayerPrefs.SetString("slime_list", one);
        // Restart ends the process without writing anything more, so the list has to be flushed
        // here or the next start would not see it.
        PlayerPrefs.Save();
        _f.Restart();
        Global.loadData();
        Assert.Equal(3, PlayerPrefs.GetInt("rateCount"));
        Assert.Equal(7, Assert.Single(Global.m_slimeData!.SlimeList).texture);
        Assert.Equal(one, PlayerPrefs.GetString("slime_list")); // not written back
    }

    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"SlimeList\":[]}", false)]
    [InlineData("{\"SlimeList\":null}", false)]
    [InlineData("not json", true)]
    [InlineData("", true)]
    public void AnEmptyOrUnreadableListBecomesTheDefaults(string stored, bool unreadable)
    {
        PlayerPrefs.SetInt("rateCount", 41);
        PlayerPrefs.SetString("slime_list", stored);
        Global.loadData();
        Assert.Equal(42, PlayerPrefs.GetInt("rateCount")); // counted before the list is read
        // Only text that cannot be parsed logs "Error"; valid JSON without records gets the
        // defaults without that line.
        Assert.Equal(unreadable, Debug.Lines.Contains("Error"));
        AssertDefaults(Global.m_slimeData!);
        AssertDefaults(JsonUtility.FromJson<SlimeInfoList>(_f.StoreFile()["slime_list"].GetString()!));
        // Unreadable text is kept before the defaults replace it; empty text holds nothing to keep.
        var kept = Directory.GetFiles(_f.DataDir, "slime_list.unreadable-*.txt");
        if (unreadable && stored.Length > 0) Assert.Equal(stored, File.ReadAllText(Assert.Single(kept)));
        else Assert.Empty(kept);
    }

    [Fact]
    public void SaveDataWritesTheCurrentListOutNow()
    {
        Global.m_slimeData = new SlimeInfoList { SlimeList = { new SlimeInfo { texture = 2 } } };
        Global.saveData();
        Assert.StartsWith("{\"SlimeList\":[{\"texture\":2,", _f.StoreFile()["slime_list"].GetString());
        // Nothing has been counted in this folder yet, so a missing counter goes to 1, and it is
        // on disk without a separate save.
        Global.increaseRate();
        Assert.Equal(1, _f.StoreFile()["rateCount"].GetInt32());
    }
}
