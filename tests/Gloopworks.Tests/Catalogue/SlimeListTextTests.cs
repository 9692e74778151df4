/*
 * Holds SlimeListText.Read against JsonUtility.FromJson, which serves as the reference for the
 * records read, the texts refused and the nesting allowed. Where the two must agree, a test runs
 * both on one text and compares the JSON of the results or whether they threw. The check of member
 * kinds is tested through LoadFromSlimeData instead, because its effect is that the stored text is
 * kept aside.
 */
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Catalogue;

/// <summary>The saved list's own reader: the records the general record reader gives, and every member's kind checked.</summary>
public sealed class SlimeListTextTests : IDisposable
{
    private readonly CatalogueFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A well-formed list with one slime. Each fragment that WrongKinds replaces occurs in it once,
    /// so a case spoils exactly one member.
    /// </summary>
    private const string One = "{\"SlimeList\": [{\"texture\": 0, \"restDistanceScalar\": 0.5, \"velocityDamping\": 0.1, \"delay\": 10, \"materialName\": \"food\", " +
                               "\"color\": {\"r\": 1, \"g\": 0.5, \"b\": 0.25, \"a\": 1}, \"effectDataName\": \"stars\", \"audioClipName\": \"slime\", " +
                               "\"effectIconSprite\": {\"instanceID\": 0}, \"effectIconSpritePressed\": {\"instanceID\": 0}, \"strThumb\": \"food0\"}]}";

    /// <summary>
    /// Pairs of a fragment of One and its replacement. A number can be wrong too: 1e40 is too large
    /// for the integer texture and 2.5 has a fraction, and a quoted "0.5" is not a number.
    /// </summary>
    public static TheoryData<string, string> WrongKinds => new()
    {
        { "\"texture\": 0", "\"texture\": \"abc\"" },
        { "\"restDistanceScalar\": 0.5", "\"restDistanceScalar\": \"0.5\"" },
        { "\"texture\": 0", "\"texture\": 1e40" },
        { "\"texture\": 0", "\"texture\": 2.5" },
        { "\"r\": 1", "\"r\": \"x\"" },
        { "\"color\": {\"r\": 1, \"g\": 0.5, \"b\": 0.25, \"a\": 1}", "\"color\": 7" },
        { "\"strThumb\": \"food0\"", "\"strThumb\": 5" },
        { "\"audioClipName\": \"slime\"", "\"audioClipName\": [\"slime\"]" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void AListWithAMemberOfTheWrongKindIsKeptAsideBeforeASaveReplacesIt(string member, string wrong)
    {
        string stored = One.Replace(member, wrong, StringComparison.Ordinal);
        // Replace returns the text unchanged when the fragment is missing, for instance after One
        // is edited; this stops such a case from testing a good list.
        Assert.NotEqual(One, stored);
        PlayerPrefs.SetString(SlimeDataController.SlimDataListKey, stored);
        SlimeDataController.LoadFromSlimeData();

        var file = Assert.Single(Directory.GetFiles(_f.DataDir, "SlimeDataListKey.unreadable-*.txt"));
        Assert.Equal(stored, File.ReadAllText(file));
        Assert.Contains($"The saved slimes under \"SlimeDataListKey\" could not be read; kept its text as {file}", Debug.Lines);
        // The slime is still shown, with what could be read.
        Assert.Single(SlimeDataController.SlimeDataSavable!.SlimeList);
    }

    [Theory]
    [InlineData(One)]
    [InlineData("{\"SlimeList\": [{\"texture\": 3.0, \"delay\": 1e39, \"restDistanceScalar\": \"NaN\", \"velocityDamping\": -0, \"strThumb\": null, \"color\": {\"a\": 0.5, \"r\": null, \"x\": [1]}}]}")]
    [InlineData("{\"Other\": {\"SlimeList\": 1}, \"SlimeList\": [{}, {\"unknown\": [[{}]], \"materialName\": \"\\u0066ood\"}], \"more\": null}")]
    [InlineData("{\"SlimeList\": [1, \"x\", null, {\"texture\": -2147483648}]}")]
    [InlineData("{\"SlimeList\": [{\"texture\": 1}], \"SlimeList\": [{\"texture\": 2}, {\"texture\": 3}]}")]
    [InlineData("{\"SlimeList\": null}")]
    [InlineData("{\"SlimeList\": {\"texture\": 4}}")]
    public void ReadsTheSameRecordsAsTheRecordReader(string text)
    {
        var general = JsonUtility.FromJson<SlimeInfoList>(text);
        // The second result is ignored because several of these texts contain wrong kinds on
        // purpose; only the records have to agree.
        var own = SlimeListText.Read(text, out _);
        Assert.Equal(JsonUtility.ToJson(general, true), JsonUtility.ToJson(own, true));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"SlimeList\": []} {}")]
    [InlineData("{\"SlimeList\": [")]
    [InlineData("   ")]
    public void FailsWhereTheRecordReaderFails(string text)
    {
        // Checks the reference first, so a text that the general reader came to accept would fail
        // here. The exception types need not match.
        Assert.ThrowsAny<Exception>(() => JsonUtility.FromJson<SlimeInfoList>(text));
        Assert.ThrowsAny<Exception>(() => SlimeListText.Read(text, out _));
    }

    [Theory]
    [InlineData(128, true)]
    [InlineData(129, false)]
    [InlineData(5000, false)]
    public void NestingDeeperThanTheRecordReaderTakesFails(int depth, bool reads)
    {
        // The outer object and the SlimeList array are two levels already, so depth 128 adds 126
        // nested arrays.
        string text = "{\"SlimeList\": [" + new string('[', depth - 2) + new string(']', depth - 2) + "]}";
        bool general = Reads(() => JsonUtility.FromJson<SlimeInfoList>(text));
        Assert.Equal(general, Reads(() => SlimeListText.Read(text, out _)));
        // Pins the limit itself, since two readers that moved together would still agree. At depth
        // 5000 the reader must throw, because a stack overflow cannot be caught and would end the
        // test process.
        Assert.Equal(reads, general);
    }

    /// <summary>
    /// Turns any exception into false, so the two readers can be compared on success alone.
    /// </summary>
    private static bool Reads(Action read)
    {
        try
        {
            read();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
