/*
 * Collects log lines for the store tests and checks the everyday life of the preferences store:
 * restarts, the moment of writing, turnover of the backup, recovery from corrupt files and a
 * folder that cannot be written. A test starts a headless engine on its own folder, sets values
 * through the static PlayerPrefs, lets Tick or Save write them and reads the JSON back from disk.
 * PlayerPrefs is not told which engine is meant, so tests that need two dispose the first before
 * starting the second.
 */
using System.Text.Json;

namespace Gloopworks.Tests.Store;

/// <summary>Collects error lines logged while it lives.</summary>
public sealed class ErrorLog : IDisposable
{
    public readonly List<string> Errors = new();
    public readonly List<string> Infos = new();

    public ErrorLog()
    {
        Debug.WriteToConsole = false;
        Debug.Logged += OnLogged;
    }

    /// <summary>
    /// Lines that are not errors go to a list of their own, so that asserting a single error is not
    /// upset by ordinary messages.
    /// </summary>
    private void OnLogged(string text, bool error) => (error ? Errors : Infos).Add(text);

    /// <summary>
    /// Debug.Logged is static: without this, the log would stay referenced and go on collecting
    /// lines from later tests.
    /// </summary>
    public void Dispose() => Debug.Logged -= OnLogged;
}

public sealed class PrefsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_dir, "prefs.json");
    private string BackupPath => PrefsPath + ".bak";

    public PrefsStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Without an argument the engine uses the test's own folder, so two calls in a row act as a
    /// restart.
    /// </summary>
    private Engine Start(string? dataDir = null) => GameEngine.CreateHeadless(dataDir: dataDir ?? _dir, frameTime: 1f / 60f);

    private static Dictionary<string, JsonElement> ReadFile(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The elements point into the document, which is disposed on return, so each is cloned to
        // stay usable. ToDictionary throws on a repeated key, so a file that holds a name twice
        // fails the test.
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    [Fact]
    public void ValuesSurviveARestartInTheSameFolder()
    {
        using (var e = Start())
        {
            PlayerPrefs.SetString("name", "gloop \"quoted\" ü");
            PlayerPrefs.SetInt("count", -7);
            PlayerPrefs.SetInt("big", int.MaxValue);
            PlayerPrefs.SetString("gone", "x");
            // Set and deleted within one frame, so the key must not reach the file at all.
            PlayerPrefs.DeleteKey("gone");
            e.Tick();
        }
        using (Start())
        {
            Assert.Equal("gloop \"quoted\" ü", PlayerPrefs.GetString("name"));
            Assert.Equal(-7, PlayerPrefs.GetInt("count"));
            Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("big"));
            Assert.False(PlayerPrefs.HasKey("gone"));
            // Kinds do not mix: an integer is no string and the default comes back.
            Assert.Equal("dflt", PlayerPrefs.GetString("count", "dflt"));
            Assert.Equal(5, PlayerPrefs.GetInt("name", 5));
        }
        var file = ReadFile(PrefsPath);
        Assert.Equal(JsonValueKind.String, file["name"].ValueKind);
        Assert.Equal(-7, file["count"].GetInt32());
    }

    [Fact]
    public void EachEngineHasItsOwnStore()
    {
        string other = Path.Combine(_dir, "other");
        using (var e = Start())
        {
            PlayerPrefs.SetString("k", "first");
            e.Tick();
        }
        using (Start(other))
        {
            Assert.False(PlayerPrefs.HasKey("k"));
        }
    }

    [Fact]
    public void WritesAtTheEndOfAFrameWithChangesAndOnSave()
    {
        using var e = Start();
        PlayerPrefs.SetInt("a", 1);
        Assert.False(File.Exists(PrefsPath)); // not before the frame ends
        e.Tick();
        Assert.Equal(1, ReadFile(PrefsPath)["a"].GetInt32());
        Assert.False(File.Exists(BackupPath)); // first write: nothing to keep

        var written = File.GetLastWriteTimeUtc(PrefsPath);
        // Set back by an hour so that any write, which stamps the current time, is noticed even
        // where file times are coarse.
        File.SetLastWriteTimeUtc(PrefsPath, written.AddHours(-1));
        e.Step(3); // no change, no write
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(PrefsPath));

        PlayerPrefs.SetInt("a", 2);
        PlayerPrefs.Save(); // now, not at the end of the frame
        Assert.Equal(2, ReadFile(PrefsPath)["a"].GetInt32());
    }

    [Fact]
    public void ReplaceKeepsThePreviousFileAsBackupAndLeavesNoTemporaryFile()
    {
        // A temporary file left over from a crash is neither read nor in the way.
        File.WriteAllText(PrefsPath + ".tmp", "{\"half");
        using var e = Start();
        PlayerPrefs.SetString("v", "one");
        e.Tick();
        PlayerPrefs.SetString("v", "two");
        e.Tick();
        Assert.Equal("two", ReadFile(PrefsPath)["v"].GetString());
        Assert.Equal("one", ReadFile(BackupPath)["v"].GetString());
        PlayerPrefs.SetString("v", "three");
        e.Tick();
        Assert.Equal("three", ReadFile(PrefsPath)["v"].GetString());
        Assert.Equal("two", ReadFile(BackupPath)["v"].GetString());
        // The exact list also shows that the left-over .tmp file has gone, not just that no new
        // one was added.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The flag says whether a good backup lies beside the file. "[1, 2, 3]" is valid JSON but its
    /// root is no object, so it counts as corrupt like the empty, blank, cut-off and zero-filled
    /// files.
    /// </summary>
    public static TheoryData<string, bool> CorruptFiles => new()
    {
        { "", true },
        { "  \n\t", true },
        { "{\"k\": \"trunc", true },
        { "[1, 2, 3]", true },
        { "\0\0\0\0", true },
        { "", false },
        { "not json at all", false },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsKeptAsideAndTheGameStartsFromTheBackupOrEmpty(string content, bool withBackup)
    {
        File.WriteAllText(PrefsPath, content);
        if (withBackup) File.WriteAllText(BackupPath, "{\"saved\": \"from backup\", \"n\": 3}");
        using var log = new ErrorLog();
        using var e = Start();

        // Without a backup the store is empty, and a missing key reads as "" or 0.
        Assert.Equal(withBackup ? "from backup" : "", PlayerPrefs.GetString("saved"));
        Assert.Equal(withBackup ? 3 : 0, PlayerPrefs.GetInt("n"));
        Assert.Single(log.Errors);

        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        // The recovered values are put back in place, so the next start needs no backup.
        e.Tick();
        if (withBackup) Assert.Equal("from backup", ReadFile(PrefsPath)["saved"].GetString());
        PlayerPrefs.SetInt("after", 1);
        e.Tick();
        Assert.Equal(1, ReadFile(PrefsPath)["after"].GetInt32());
        // Still the one line from the start: the writes after the recovery had nothing more to
        // report.
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// In the first case the value holds 0xFF and 0xFE, which never occur in UTF-8. In the second
    /// the member name holds 0xC3 followed by a quote instead of a continuation byte, so names are
    /// checked as well as values.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)'}' })]
    [InlineData(new byte[] { (byte)'{', (byte)'"', 0xC3, (byte)'"', (byte)':', (byte)'1', (byte)'}' })]
    public void FileWithBrokenTextEncodingIsKeptAsideLikeAnyCorruptFile(byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        using var log = new ErrorLog();
        using var e = Start();
        Assert.Equal("", PlayerPrefs.GetString("a"));
        Assert.Single(log.Errors);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"))));
    }

    [Fact]
    public void CorruptBackupGivesAnEmptyStore()
    {
        File.WriteAllText(PrefsPath, "{");
        File.WriteAllText(BackupPath, "}");
        using var log = new ErrorLog();
        using (Start())
        {
            Assert.False(PlayerPrefs.HasKey("anything"));
        }
        // One line covers the whole start, although both files were unreadable.
        Assert.Single(log.Errors);
        Assert.True(File.Exists(BackupPath)); // left alone
    }

    [Fact]
    public void MembersOfOtherKindsAreSkippedNotFatalAndTheFileIsKeptBeforeAWriteDropsThem()
    {
        // Four members do not fit: a fraction, a boolean, an object, and 99999999999, which is
        // over the int limit of 2147483647. "s" and "i" on either side of them must still load.
        const string text = "{\"s\":\"x\",\"f\":1.5,\"b\":true,\"o\":{},\"huge\":99999999999,\"i\":4}";
        File.WriteAllText(PrefsPath, text);
        using var log = new ErrorLog();
        using (var e = Start())
        {
            Assert.Equal("x", PlayerPrefs.GetString("s"));
            Assert.Equal(4, PlayerPrefs.GetInt("i"));
            Assert.False(PlayerPrefs.HasKey("f"));
            Assert.False(PlayerPrefs.HasKey("huge"));
            // This change forces a write, and the new file will lack the four members; the copy
            // set aside is then the only place that has them.
            PlayerPrefs.SetInt("i", 5);
            e.Tick();
        }
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        // The names are listed in the order they have in the file.
        Assert.Equal($"The store {PrefsPath} holds values the game cannot use under \"f\", \"b\", \"o\", \"huge\"; kept the file as {Path.GetFileName(aside)} and runs without them",
            Assert.Single(log.Errors));
    }

    [Fact]
    public void FolderThatCannotBeWrittenLogsOnceKeepsRunningAndRetriesOnTheNextChange()
    {
        // A file where the folder should be: nothing can be created inside it (also as root,
        // where a read-only mode would not stop the write).
        string blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "");
        string dataDir = Path.Combine(blocker, "data");
        using var log = new ErrorLog();
        using var e = Start(dataDir);

        PlayerPrefs.SetString("k", "v");
        // One change and five frames, yet a single error line: the failure is not reported again
        // on every frame.
        e.Step(5);
        Assert.Single(log.Errors);
        Assert.Equal("v", PlayerPrefs.GetString("k")); // the game goes on with its values

        PlayerPrefs.SetString("k", "w");
        e.Tick(); // tried again, still failing: no second line for the same trouble
        Assert.Single(log.Errors);

        File.Delete(blocker); // the disk is writable again
        PlayerPrefs.SetInt("n", 1);
        e.Tick();
        // "w" was set while writing failed and only "n" has changed since, so a failed write loses
        // nothing and the next one carries all values. The test never creates the data folder, so
        // the store has to make it.
        Assert.Equal("w", ReadFile(Path.Combine(dataDir, "prefs.json"))["k"].GetString());
    }
}
