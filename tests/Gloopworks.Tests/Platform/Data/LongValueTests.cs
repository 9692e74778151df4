/*
 * Checks that a string longer than PrefsStore.LongText passes through the preferences store
 * unchanged, and that one holding invalid UTF-8 makes the whole file count as unreadable. Each
 * test first writes prefs.json into a folder of its own, then creates a headless engine on that
 * folder, and looks at the values through PlayerPrefs or PrefsStore and at the files on disk.
 */
using System.Text;
using System.Text.Json;

namespace Gloopworks.Tests.Store;

/// <summary>Long text values (a big saved-slime list) are kept as the UTF-8 they were read as, and behave as any other value.</summary>
public sealed class LongValueTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-long-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public LongValueTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Quotes, a backslash, real line ends and non-ASCII letters all have to be escaped in JSON, so
    /// the stored form differs from the text and a slip in unescaping shows up.
    /// </summary>
    private static readonly string Long = string.Concat(Enumerable.Range(0, 20_000).Select(i => $"{{\"n\": {i}, \"s\": \"żółw\\n\"}}\n"));

    [Fact]
    public void ALongValueReadsBackWholeAsTextAndAsUtf8AndIsWrittenOutUnchanged()
    {
        Assert.True(Encoding.UTF8.GetByteCount(Long) > PrefsStore.LongText);
        File.WriteAllText(PrefsPath, JsonSerializer.Serialize(new Dictionary<string, object> { ["long"] = Long, ["n"] = 3 }));
        using (var e = GameEngine.CreateHeadless(dataDir: _dir, frameTime: 1f / 60f))
        {
            var store = PrefsStore.For(e);
            Assert.Equal(Encoding.UTF8.GetBytes(Long), store.GetUtf8("long")!.Value.ToArray());
            // Written out from its bytes, before anyone asked for a string.
            PlayerPrefs.SetInt("n", 4);
            Assert.True(PlayerPrefs.Save());
            Assert.Equal(Long, PlayerPrefs.GetString("long"));
            Assert.Equal(Encoding.UTF8.GetBytes(Long), store.GetUtf8("long")!.Value.ToArray());
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(Long, doc.RootElement.GetProperty("long").GetString());
        Assert.Equal(4, doc.RootElement.GetProperty("n").GetInt32());
    }

    [Fact]
    public void ALongValueThatIsNotUtf8MakesTheStoreUnreadableAndIsKeptAside()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte. The pair comes
        // after LongText + 10 good characters, so the value already counts as long when the fault
        // is met.
        byte[] bytes = [.. "{\"long\": \""u8, .. Encoding.ASCII.GetBytes(new string('a', PrefsStore.LongText + 10)), 0xC3, 0x28, .. "\"}"u8];
        File.WriteAllBytes(PrefsPath, bytes);
        using var log = new ErrorLog();
        using (var e = GameEngine.CreateHeadless(dataDir: _dir, frameTime: 1f / 60f)) Assert.False(PlayerPrefs.HasKey("long"));
        Assert.Contains("could not be read", Assert.Single(log.Errors));
        // Compared as bytes, because decoding would turn the bad pair into a replacement character
        // and could hide a change.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"))));
    }
}
