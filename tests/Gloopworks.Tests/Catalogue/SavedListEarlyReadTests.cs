/*
 * Checks that a long saved list gives the same result whether or not BeginReadingSavedSlimes ran
 * before LoadFromSlimeData. A test puts text in the store file and calls Restart, so the load has
 * to take it from disk, then optionally starts the early read, loads, and compares records, icons
 * or the kept copy. Restart has to come after the file is written and before the early read, or
 * that read would not see the file's text.
 */
using System.Text.Json;
using Gloopworks.Libs.Utils;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Catalogue;

/// <summary>
/// A long saved list may be read on a worker thread while the gameplay screen builds: what the
/// screen then shows, and what happens to damaged text, must be what a read on the spot gives.
/// </summary>
public sealed class SavedListEarlyReadTests : IDisposable
{
    private readonly CatalogueFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The cycles of 7, 3, 11 and 2 line up again only after 462 slimes, so the 400 used here all
    /// differ and a lost or swapped record changes the compared hashes.
    /// </summary>
    private static SlimeInfo Slime(int i) => new()
    {
        texture = i % SlimeDataController.TextureCount,
        restDistanceScalar = 0.1f + i % 7 * 0.1f,
        velocityDamping = 0.5f,
        delay = i % 3,
        materialName = "food",
        color = new Color(i % 11 / 10f, 0.5f, 1f, 1f),
        effectDataName = i % 2 == 0 ? "" : "stars",
        audioClipName = "slime",
        strThumb = "food0",
    };

    /// <summary>Saves the slimes and starts the next "process" on the file, so the list is read as a long one.</summary>
    private void StoreFromFile(int count)
    {
        var list = new SlimeInfoList();
        for (int i = 0; i < count; i++) list.SlimeList.Add(Slime(i));
        PrefsSaver<SlimeInfoList>.SaveDataAsString(SlimeDataController.SlimDataListKey, list);
        Assert.True(PrefsStore.Current.Save());
        _f.Restart();
        // With text no longer than LongText the tests could pass without the list ever being
        // treated as a long one.
        Assert.True(PrefsStore.Current.GetUtf8(SlimeDataController.SlimDataListKey)!.Value.Length > PrefsStore.LongText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALongListShowsEverySlimeNewestFirstWithItsOwnIcon(bool readEarly)
    {
        StoreFromFile(400);
        if (readEarly) SlimeDataController.BeginReadingSavedSlimes();

        SlimeDataController.LoadFromSlimeData();

        var saved = SlimeDataController.SlimeDataSavable!.SlimeList;
        Assert.Equal(Enumerable.Range(0, 400).Select(i => SlimeRecordHash.Compute(Slime(i))), saved.Select(SlimeRecordHash.Compute));
        var entries = _f.Raised.Single();
        for (int row = 0; row < 400; row++)
        {
            Assert.Same(saved[399 - row], entries[row].SlimeInfo);
            // strThumb is "food0" in all of these slimes, so the expected icon follows texture
            // instead: texture 7 needs "food7".
            Assert.Equal("food" + saved[399 - row].texture, entries[row].Icon?.name);
        }
    }

    [Fact]
    public void AListChangedAfterTheEarlyReadBeganIsReadAsItIsNow()
    {
        StoreFromFile(400);
        SlimeDataController.BeginReadingSavedSlimes();
        // The early read was started on the 400 old records, so the load must not hand those out
        // once the stored text is different.
        PrefsSaver<SlimeInfoList>.SaveDataAsString(SlimeDataController.SlimDataListKey, new SlimeInfoList { SlimeList = { Slime(7), Slime(8) } });

        SlimeDataController.LoadFromSlimeData();

        Assert.Equal(new[] { Slime(7), Slime(8) }.Select(SlimeRecordHash.Compute), SlimeDataController.SlimeDataSavable!.SlimeList.Select(SlimeRecordHash.Compute));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALongListThatDoesNotParseIsKeptAsideAndShowsNoSlimes(bool readEarly)
    {
        // About 120,000 characters of good records come first and the text breaks off inside the
        // last one, so the damage shows only at the very end.
        string broken = "{\"SlimeList\": [" + string.Concat(Enumerable.Repeat("{\"texture\": 1},", 8000)) + "{\"texture\": ";
        File.WriteAllText(_f.PrefsPath, JsonSerializer.Serialize(new Dictionary<string, string> { [SlimeDataController.SlimDataListKey] = broken }));
        _f.Restart();
        if (readEarly) SlimeDataController.BeginReadingSavedSlimes();

        SlimeDataController.LoadFromSlimeData();

        Assert.Empty(SlimeDataController.SlimeDataSavable!.SlimeList);
        Assert.Contains("Error", Debug.Lines);
        var kept = Assert.Single(Directory.GetFiles(_f.DataDir, SlimeDataController.SlimDataListKey + ".unreadable-*.txt"));
        Assert.Equal(broken, File.ReadAllText(kept));
    }
}
