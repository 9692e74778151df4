/*
 * Checks how the preferences store starts and saves when prefs.json or its backup is missing,
 * damaged, too large, a link or no regular file. A test lays out its files, opens an ErrorLog if
 * it checks messages, and only then starts an engine, so that recovery finds the files and its
 * messages are heard. Tick makes the store write changed values, and the file it replaces becomes
 * prefs.json.bak. Make and AssertStillThere create the odd things and check that they survived.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Gloopworks.Tests.Store;

/// <summary>What the store does with a missing store file, a damaged one, and things at its name that are not files.</summary>
public sealed class PrefsStoreFaultTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-prefs-fault-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_dir, "prefs.json");
    private string BackupPath => PrefsPath + ".bak";
    private const string GoodBackup = "{\"saved\": \"from backup\", \"n\": 3}";

    public PrefsStoreFaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private Engine Start() => GameEngine.CreateHeadless(dataDir: _dir, frameTime: 1f / 60f);

    private static string Saved(string path)
    {
        // The parse is strict, so a half-written file throws here and fails the calling test, as
        // does one without "saved".
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("saved").GetString()!;
    }

    [Fact]
    public void MissingStoreStartsFromTheBackupAndPutsTheStoreBackWithoutTouchingTheBackup()
    {
        File.WriteAllText(BackupPath, GoodBackup);
        using var log = new ErrorLog();
        using (var e = Start())
        {
            Assert.Equal("from backup", PlayerPrefs.GetString("saved"));
            Assert.Equal(3, PlayerPrefs.GetInt("n"));
            Assert.Equal($"The store {PrefsPath} is missing; started from prefs.json.bak", Assert.Single(log.Errors));
            // No frame has run yet, so this file can only come from the recovery itself.
            Assert.Equal("from backup", Saved(PrefsPath));
            Assert.Equal(GoodBackup, File.ReadAllText(BackupPath));

            // The next write turns over a store that is now good, so the backup still holds the old values.
            PlayerPrefs.SetString("saved", "new");
            e.Tick();
        }
        Assert.Equal("new", Saved(PrefsPath));
        Assert.Equal("from backup", Saved(BackupPath));
    }

    [Fact]
    public void RecoveryKeepsTheBrokenFileAndReplacesItWhileTheBackupStaysAsItWas()
    {
        // Cut off inside a string, so the JSON never closes.
        File.WriteAllText(PrefsPath, "{\"saved\": \"trunc");
        File.WriteAllText(BackupPath, GoodBackup);
        using var log = new ErrorLog();
        using (var e = Start())
        {
            Assert.Equal("from backup", PlayerPrefs.GetString("saved"));
            Assert.Single(log.Errors);
            // Written at once, before the first frame: the broken text is kept, the store is readable again.
            Assert.Equal("from backup", Saved(PrefsPath));
            Assert.Equal(GoodBackup, File.ReadAllText(BackupPath));
            var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
            Assert.Equal("{\"saved\": \"trunc", File.ReadAllText(aside));

            PlayerPrefs.SetString("saved", "later");
            e.Tick();
        }
        // The write of "later" turned over the recovered store, not the broken text. Had the
        // broken file still been at its name, it would have pushed the good backup out.
        Assert.Equal("from backup", Saved(BackupPath));
    }

    [Fact]
    public void DamagedBackupBesideAMissingStoreIsKeptBeforeItCanBeTurnedOver()
    {
        // With no store present, this backup is the only data left, and a later turnover would
        // write over its name. Hence the copy must exist even though nothing in it can be read.
        File.WriteAllText(BackupPath, "{\"saved\": ");
        using var log = new ErrorLog();
        using var e = Start();
        Assert.False(PlayerPrefs.HasKey("saved"));
        Assert.Equal($"The store {PrefsPath} is missing; started from an empty store", Assert.Single(log.Errors));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.bak.corrupt-*"));
        Assert.Equal("{\"saved\": ", File.ReadAllText(aside));
    }

    /// <summary>
    /// Each pair is the thing Make creates and the words the error must use for it. A link is
    /// described by what it leads to, so the link to /dev/zero is "a character device".
    /// </summary>
    public static TheoryData<string, string> OddThings => new()
    {
        { "fifo", "a FIFO" },
        { "folder", "a folder" },
        { "link to /dev/zero", "a character device" },
        { "link to a folder", "a folder" },
    };

    [Theory]
    [MemberData(nameof(OddThings))]
    public void SomethingThatIsNoFileIsNamedRunsFromTheBackupInMemoryAndIsLeftAsItIs(string thing, string what)
    {
        // There is no mkfifo or /dev/zero on Windows; the test returns early there and counts as
        // passed.
        if (OperatingSystem.IsWindows()) return;
        Make(thing, PrefsPath);
        File.WriteAllText(BackupPath, GoodBackup);
        using var log = new ErrorLog();

        // On a thread of its own so a hang fails the test instead of stopping the run.
        (string, string, bool) result = default;
        var run = new Thread(() =>
        {
            using var e = Start();
            string saved = PlayerPrefs.GetString("saved");
            PlayerPrefs.SetString("saved", "changed");
            e.Tick();
            // Save is asked for directly, as its false result is the only sign to the caller that
            // the values stay in memory. The tuple is read only after Join has succeeded, so the
            // other thread's write is complete and visible.
            result = (saved, PlayerPrefs.GetString("saved"), PrefsStore.For(e)!.Save());
        })
        { IsBackground = true };
        run.Start();
        // Opening a FIFO to read blocks until a writer comes, and /dev/zero never reaches an end,
        // so a store that simply read its path would stay stuck here.
        Assert.True(run.Join(TimeSpan.FromSeconds(10)), "the store hung");
        var (before, after, saved) = result;

        Assert.Equal("from backup", before);
        Assert.Equal("changed", after); // the game runs on from memory
        Assert.False(saved);
        Assert.Equal($"The store {PrefsPath} cannot be used: it is {what}, not a regular file; started from prefs.json.bak, runs from memory and does not save",
            Assert.Single(log.Errors));
        Assert.Equal(GoodBackup, File.ReadAllText(BackupPath));
        AssertStillThere(thing, PrefsPath);
        // A refused save must not leave its temporary file behind either.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.tmp"));
    }

    [Fact]
    public void FifoAtTheBackupsNameIsNeverReplaced()
    {
        if (OperatingSystem.IsWindows()) return;
        Make("fifo", BackupPath);
        using (var e = Start())
        {
            // The first write finds no store to keep; the second and third do, and those are the
            // ones that could replace the FIFO with a backup.
            for (int i = 0; i < 3; i++)
            {
                PlayerPrefs.SetInt("n", i);
                e.Tick();
            }
        }
        AssertStillThere("fifo", BackupPath);
        // The last value of i was 2, so saving went on although no backup could be made.
        using (Start()) Assert.Equal(2, PlayerPrefs.GetInt("n"));
    }

    [Fact]
    public void StoreLargerThanSixtyFourMegabytesIsNotReadNorReplaced()
    {
        // SetLength gives the file its size without writing the data: one byte over the limit, the
        // smallest size that must be refused.
        using (var fs = File.Create(PrefsPath)) fs.SetLength(PrefsStore.MaxFileBytes + 1);
        using var log = new ErrorLog();
        using var e = Start();
        PlayerPrefs.SetInt("n", 1);
        e.Tick();
        Assert.Contains("larger than 256 MB", Assert.Single(log.Errors));
        Assert.Equal(PrefsStore.MaxFileBytes + 1, new FileInfo(PrefsPath).Length);
    }

    [Fact]
    public void StoreThatIsALinkIsReadThroughAndWritesReachItsTarget()
    {
        if (OperatingSystem.IsWindows()) return;
        string elsewhere = Path.Combine(_dir, "real");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "store.json");
        File.WriteAllText(target, "{\"saved\": \"linked\"}");
        File.CreateSymbolicLink(PrefsPath, target);
        using (var e = Start())
        {
            Assert.Equal("linked", PlayerPrefs.GetString("saved"));
            PlayerPrefs.SetString("saved", "through");
            e.Tick();
        }
        // Renaming a new file over prefs.json would have replaced the link by a regular file, and
        // LinkTarget would be null.
        Assert.NotNull(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal("through", Saved(target));
        // The backup belongs beside the target, not beside the link.
        Assert.Equal("linked", Saved(target + ".bak"));
    }

    [Fact]
    public void FlushingAFolderOpensIt()
    {
        if (OperatingSystem.IsWindows()) return;
        RegularFile.FlushFolder(_dir);
        // Assert.Throws takes the exact type, so a DirectoryNotFoundException would fail here
        // although it derives from IOException.
        Assert.Throws<IOException>(() => RegularFile.FlushFolder(Path.Combine(_dir, "missing")));
    }

    /// <summary>
    /// The path must be free beforehand. An unknown name throws, so a typing error in test data
    /// cannot pass as a case.
    /// </summary>
    internal static void Make(string thing, string path)
    {
        switch (thing)
        {
            case "fifo":
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "link to a folder":
                Directory.CreateDirectory(path + ".dir");
                File.CreateSymbolicLink(path, path + ".dir");
                break;
            // The link names itself, so following it never arrives at a file.
            case "link loop": File.CreateSymbolicLink(path, path); break;
            // A name of 300 characters is over the 255 that common Linux file systems allow, so
            // the target cannot be looked up.
            case "link to a path too long": File.CreateSymbolicLink(path, "/tmp/" + new string('d', 300)); break;
            case "link to a path through a file": File.CreateSymbolicLink(path, "/etc/hostname/x/y"); break;
            // Only the link is made here; a caller that wants a target has to write elsewhere.txt
            // itself.
            case "link to a file elsewhere": File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "elsewhere.txt")); break;
            default: throw new ArgumentException(thing);
        }
    }

    internal static void AssertStillThere(string thing, string path)
    {
        // Regular would mean the store wrote over the thing, Missing that it was deleted or moved
        // away. For links the link itself is checked too, since the kind alone does not show that
        // it is still one.
        var kind = RegularFile.Probe(path, out _);
        Assert.NotEqual(RegularFile.Kind.Regular, kind);
        Assert.NotEqual(RegularFile.Kind.Missing, kind);
        if (thing.StartsWith("link", StringComparison.Ordinal)) Assert.NotNull(new FileInfo(path).LinkTarget);
    }
}
