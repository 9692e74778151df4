using System.Text;
using System.Text.Json;

namespace Gloopworks.Tests.Store;

/// <summary>
/// Long text values are taken out of the store's file and unescaped on their own before the JSON
/// reader sees the rest; what they read as, and which files count as damaged, must stay the reader's.
/// </summary>
public sealed class StoreLongTextTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-longtext-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_dir, PrefsStore.FileName);

    public StoreLongTextTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Raw JSON string insides, repeated past the long-text size.
    public static TheoryData<string> Insides => new()
    {
        "plain text ",
        @"{\u0022SlimeList\u0022: [\n    {\u0022texture\u0022: 3}\n]} ",
        @"quote \"" backslash \\ solidus \/ controls \b\f\n\r\t ",
        @"runs of backslashes \\\\\"" \\\\\\\\ \\\\\\\"" ",
        @"lower and upper hex \u00e9\u00E9 \u4e2d \u0000 \u007F ",
        @"a pair \ud83d\ude00 and ü written raw ",
        "ü und 中文 written raw ",
    };

    [Theory]
    [MemberData(nameof(Insides))]
    public void ALongValueReadsAsTheJsonReaderReadsIt(string inside)
    {
        // Past a megabyte the value is unescaped in pieces on several threads.
        foreach (int length in new[] { PrefsStore.LongText * 2, 5 << 20 })
            ReadsAsTheReaderDoes(Repeat(inside, length));
    }

    private void ReadsAsTheReaderDoes(string raw)
    {
        string file = "{\n  \"first\": 7,\n  \"list\": \"" + raw + "\",\n  \"name\": \"short \\u0022one\\u0022\",\n  \"last\": -3\n}";
        File.WriteAllText(PrefsPath, file);
        string expected = JsonDocument.Parse(file).RootElement.GetProperty("list").GetString()!;

        var store = PrefsStore.Open(_dir);

        Assert.Equal(expected, store.GetString("list", "missing"));
        Assert.Equal(expected, Encoding.UTF8.GetString(store.GetUtf8("list")!.Value.Span));
        Assert.Equal(7, store.GetInt("first", 0));
        Assert.Equal(-3, store.GetInt("last", 0));
        Assert.Equal("short \"one\"", store.GetString("name", ""));
    }

    [Fact]
    public void TwoLongValuesAndAnObjectAmongThemReadAsWritten()
    {
        string a = new('a', PrefsStore.LongText + 5), b = Repeat(@"b\n\u0022 ");
        // An object value is a member the store cannot use: the file is taken as a whole then.
        foreach (string middle in new[] { "\"n\": 1", "\"o\": {\"x\": [1, \"}\"]}" })
        {
            File.WriteAllText(PrefsPath, $"{{\"a\": \"{a}\", {middle}, \"b\": \"{b}\"}}");
            using var log = new ErrorLog();
            var store = PrefsStore.Open(_dir);
            Assert.Equal(a, store.GetString("a", ""));
            Assert.Equal(JsonDocument.Parse($"\"{b}\"").RootElement.GetString(), store.GetString("b", ""));
            foreach (var f in Directory.GetFiles(_dir, PrefsStore.FileName + PrefsStore.CorruptSuffix + "*")) File.Delete(f);
        }
    }

    // Damaged insides of a long value: each makes the file unreadable, as the reader judges it.
    public static TheoryData<string> DamagedInsides => new()
    {
        "a raw tab\t inside ",
        "a raw newline\n inside ",
        @"an unknown escape \x inside ",
        @"a short hex escape \u12G4 inside ",
        @"a lone surrogate \ud800 inside ",
        @"a low surrogate first \ude00\ud83d inside ",
    };

    [Theory]
    [MemberData(nameof(DamagedInsides))]
    public void ADamagedLongValueMakesTheFileUnreadableAndKeepsItAside(string inside)
    {
        // The fault only in the last piece of a long value, after a megabyte of good text.
        string file = "{\"list\": \"" + Repeat(@"good \u0022 ", 3 << 20) + inside + "\", \"n\": 1}";
        File.WriteAllText(PrefsPath, file);
        using var log = new ErrorLog();

        var store = PrefsStore.Open(_dir);

        Assert.False(store.HasKey("list"));
        Assert.False(store.HasKey("n"));
        var kept = Assert.Single(Directory.GetFiles(_dir, PrefsStore.FileName + PrefsStore.CorruptSuffix + "*"));
        Assert.Equal(file, File.ReadAllText(kept));
        Assert.Contains(log.Errors, e => e.Contains("could not be read", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"list\": \"LONG\" \"n\": 1}")]
    [InlineData("{\"list\": \"LONG\", \"n\": 1} {}")]
    [InlineData("{\"list\": \"LONG\", \"n\": 1")]
    [InlineData("{\"list\": \"LONG")]
    [InlineData("{\"list\": \"LONG\", \"n\": 1,}")]
    [InlineData("{\"list\": \"LONG\", \"n\": 01}")]
    public void AFileBrokenAroundALongValueIsUnreadable(string shape)
    {
        File.WriteAllText(PrefsPath, shape.Replace("LONG", Repeat(@"ok \u0022 "), StringComparison.Ordinal));
        using var log = new ErrorLog();

        var store = PrefsStore.Open(_dir);

        Assert.False(store.HasKey("list"));
        Assert.Single(Directory.GetFiles(_dir, PrefsStore.FileName + PrefsStore.CorruptSuffix + "*"));
    }

    private static string Repeat(string inside, int length = PrefsStore.LongText * 2)
    {
        var sb = new StringBuilder();
        while (sb.Length <= length) sb.Append(inside);
        return sb.ToString();
    }
}
