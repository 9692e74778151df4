/*
 * Puts the preferences store and its folder lock in front of folders that refuse writes, then
 * checks what the player is told and what is left on disk. Each test prepares the folder first,
 * with a held lock, a link, a full or read-only small disk, or damaged JSON, and only then creates
 * the headless engine if it needs one. It sets a value through PlayerPrefs and takes the true or
 * false from Save as the claim under test. Files and logged errors are mostly compared after the
 * engine is disposed, so lines logged during shutdown count too.
 */
using System.Text;
using System.Text.Json;

namespace Gloopworks.Tests.Store;

/// <summary>
/// Writes that cannot reach the disk are never reported as saved, and nothing the player had is
/// written over on the way: a second copy on the folder, a full disk, odd things at the names the
/// store writes through.
/// </summary>
public sealed class StoreWriteFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each test its own
    /// folder and no lock or store carries over to the next one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-write-fault-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public StoreWriteFaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Parses the whole file, so a half-written store throws here instead of yielding a value, and
    /// so does a store without the property.
    /// </summary>
    private static string Saved(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("saved").GetString()!;
    }

    [Fact]
    public void ASecondCopyOnTheFolderRunsReadOnlySaysSoOnceAndNeverReportsASave()
    {
        File.WriteAllText(PrefsPath, "{\"saved\": \"first\"}");
        // Disposed by hand further down to free the folder and again when the method ends, so the
        // lock's Dispose has to stand a second call.
        using var first = DataFolderLock.Take(_dir, out var none);
        Assert.True(first.Held);
        Assert.Null(none);

        // The second copy's lock is refused while the first holds the folder.
        using (var second = DataFolderLock.Take(_dir, out var message))
        {
            Assert.False(second.Held);
            // Both locks are taken inside this test process, which is why the holder named in the
            // message is the current process id.
            Assert.True(message!.StartsWith($"Another copy of Gloopworks (process {Environment.ProcessId}) is using the data folder {_dir}", StringComparison.Ordinal), message);
            using var log = new ErrorLog();
            using (var e = GameEngine.CreateHeadless(dataDir: _dir, frameTime: 1f / 60f))
            {
                Assert.Equal("first", PlayerPrefs.GetString("saved"));
                PlayerPrefs.SetString("saved", "second");
                e.Tick();
                Assert.False(PlayerPrefs.Save());
                Assert.True(PrefsStore.For(e).InMemoryOnly);
            }
            // The engine must log the very text that Take handed out, and only once, although a
            // tick and a refused Save both ran after the folder was found taken.
            Assert.Equal(message, Assert.Single(log.Errors));
        }
        Assert.Equal("{\"saved\": \"first\"}", File.ReadAllText(PrefsPath));
        // The exact listing also rules out leftovers: a read-only copy may leave no temporary,
        // backup or set-aside file beside the store.
        Assert.Equal([Path.Combine(_dir, DataFolderLock.FileName), PrefsPath], Directory.GetFiles(_dir).Order().ToArray());

        // Once the first lets go, the folder is taken again and saves land.
        first.Dispose();
        using var third = DataFolderLock.Take(_dir, out _);
        Assert.True(third.Held);
        using (var e = GameEngine.CreateHeadless(dataDir: _dir, frameTime: 1f / 60f))
        {
            PlayerPrefs.SetString("saved", "third");
            Assert.True(PlayerPrefs.Save());
        }
        Assert.Equal("third", Saved(PrefsPath));
    }

    [Fact]
    public void ALockFileThatIsALinkIsNeverWrittenThrough()
    {
        if (OperatingSystem.IsWindows()) return;
        string elsewhere = Path.Combine(_dir, "precious.txt");
        File.WriteAllText(elsewhere, "keep me");
        // The link sits at the lock's own name, so opening it the ordinary way would reach
        // precious.txt and could overwrite its text.
        File.CreateSymbolicLink(Path.Combine(_dir, DataFolderLock.FileName), elsewhere);
        using var held = DataFolderLock.Take(_dir, out var message);
        Assert.False(held.Held);
        Assert.Contains("is a link, not a regular file", message);
        Assert.Equal("keep me", File.ReadAllText(elsewhere));
    }

    [SmallDiskFact]
    public void AFolderWhereNoLockCanBeMadeRunsReadOnlyWithoutBlamingAnotherCopy()
    {
        using var disk = new SmallDisk(64);
        File.WriteAllText(Path.Combine(disk.Path, "prefs.json"), "{\"saved\": \"kept\"}");
        // The store has to be written before this call, since afterwards nothing can be created on
        // the disk, the lock file included.
        disk.MakeReadOnly();
        using var held = DataFolderLock.Take(disk.Path, out var message);
        Assert.False(held.Held);
        Assert.StartsWith($"The lock file {Path.Combine(disk.Path, DataFolderLock.FileName)} cannot be opened", message);
        using var e = GameEngine.CreateHeadless(dataDir: disk.Path, frameTime: 1f / 60f);
        // Being refused the lock stops writing only; the values already on disk must still be
        // read.
        Assert.Equal("kept", PlayerPrefs.GetString("saved"));
        Assert.False(PlayerPrefs.Save());
    }

    [SmallDiskFact]
    public void AFullDiskLeavesTheStoreWholeSaysItDidNotSaveAndTheNextWriteCarriesTheChange()
    {
        using var disk = new SmallDisk(256);
        string prefs = Path.Combine(disk.Path, "prefs.json");
        using var log = new ErrorLog();
        using (var e = GameEngine.CreateHeadless(dataDir: disk.Path, frameTime: 1f / 60f))
        {
            PlayerPrefs.SetString("saved", "before");
            Assert.True(PlayerPrefs.Save());
            // Snapshot of the last good save, compared byte for byte as text once the write on the
            // full disk has failed.
            string before = File.ReadAllText(prefs);

            disk.Fill();
            PlayerPrefs.SetString("saved", new string('x', 64 * 1024));
            e.Tick();
            Assert.False(PlayerPrefs.Save());
            Assert.Equal(before, File.ReadAllText(prefs));
            // A temporary file left by the failed write would go on taking up the space that the
            // next attempt needs.
            Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.Contains(".tmp", StringComparison.Ordinal));

            disk.Free();
            // No value is set between the failed Save and this one, so it can only store the long
            // string if the failure left the change marked as unsaved.
            Assert.True(PlayerPrefs.Save());
        }
        Assert.Equal(64 * 1024, Saved(prefs).Length);
        // The tick and the failed Save may both meet the full disk, yet the player gets a single
        // line about it.
        Assert.Contains("Could not write the store", Assert.Single(log.Errors));
    }

    [SmallDiskFact]
    public void ADamagedStoreThatCannotBeKeptAsideIsLeftAsItIsAndTheStoreRunsFromMemory()
    {
        using var disk = new SmallDisk(256);
        string prefs = Path.Combine(disk.Path, "prefs.json");
        // The last string is never closed, so the JSON cannot be parsed. The filler makes the file
        // a little over 60 KB, while the disk is later filled until 8 KB remain, so a copy of it
        // cannot fit.
        byte[] damaged = Encoding.UTF8.GetBytes("{\"SlimeDataListKey\": \"" + new string('s', 60 * 1024) + "\", \"broken");
        File.WriteAllBytes(prefs, damaged);
        disk.Fill(leaveBytes: 8 * 1024);
        using var log = new ErrorLog();
        using (var e = GameEngine.CreateHeadless(dataDir: disk.Path, frameTime: 1f / 60f))
        {
            Assert.True(PrefsStore.For(e).InMemoryOnly);
            PlayerPrefs.SetString("saved", "new");
            e.Tick();
            Assert.False(PlayerPrefs.Save());
        }
        Assert.Equal(damaged, File.ReadAllBytes(prefs));
        Assert.Contains("a copy could not be kept", Assert.Single(log.Errors));
        // A copy cut short by the full disk must be removed as well, or it would pass for a
        // complete one.
        Assert.Empty(Directory.GetFiles(disk.Path, "prefs.json.corrupt-*"));
    }

    public static TheoryData<string, string> OddNamesBesideTheStore => new()
    {
        { ".tmp", "link to a file elsewhere" },
        { ".tmp", "folder" },
        { ".tmp", "link loop" },
        { ".bak", "link loop" },
        { ".bak", "folder" },
    };

    [Theory]
    [MemberData(nameof(OddNamesBesideTheStore))]
    public void OddThingsAtTheTemporaryOrBackupNameNeitherStopSavingNorGetWrittenThrough(string suffix, string thing)
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(PrefsPath, "{\"saved\": \"old\"}");
        string at = PrefsPath + suffix;
        string elsewhere = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(elsewhere, "not the store's");
        switch (thing)
        {
            case "link to a file elsewhere": File.CreateSymbolicLink(at, elsewhere); break;
            case "folder": Directory.CreateDirectory(at); break;
            // The link names itself as its target, so following it never ends at a file.
            case "link loop": File.CreateSymbolicLink(at, at); break;
        }
        using (var e = GameEngine.CreateHeadless(dataDir: _dir, frameTime: 1f / 60f))
        {
            PlayerPrefs.SetString("saved", "new");
            Assert.True(PlayerPrefs.Save());
            // The second save runs over a store that the first one has just replaced, and meets
            // whatever that save left at the odd name.
            PlayerPrefs.SetString("saved", "newer");
            Assert.True(PlayerPrefs.Save());
        }
        Assert.Equal("newer", Saved(PrefsPath));
        // If a link at the temporary name were moved into place as the store, prefs.json would
        // itself be a link now.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal("not the store's", File.ReadAllText(elsewhere));
        if (suffix == ".bak" && thing == "folder") Assert.True(Directory.Exists(at));
        // GetFiles does not list folders, so a folder at the temporary name may stay; a link or
        // file there may not.
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith(".tmp", StringComparison.Ordinal) || f.Contains(".tmp-", StringComparison.Ordinal));
    }

    public static TheoryData<string> UnresolvableStoreNames => new() { "link loop", "link to a path too long" };

    [Theory]
    [MemberData(nameof(UnresolvableStoreNames))]
    public void AStoreNameThatCannotBeResolvedGivesOneLineAndRunsFromMemory(string thing)
    {
        if (OperatingSystem.IsWindows()) return;
        // One case links the store to itself; the other points to a name of 300 characters, beyond
        // the 255 that common file systems allow for one name.
        if (thing == "link loop") File.CreateSymbolicLink(PrefsPath, PrefsPath);
        else File.CreateSymbolicLink(PrefsPath, "/tmp/" + new string('d', 300));
        using var log = new ErrorLog();
        using (var e = GameEngine.CreateHeadless(dataDir: _dir, frameTime: 1f / 60f))
        {
            PlayerPrefs.SetString("saved", "new");
            e.Tick();
            Assert.False(PlayerPrefs.Save());
        }
        Assert.Contains(thing == "link loop" ? "a loop of links" : "longer than the system allows", Assert.Single(log.Errors));
        // The link is still in place, so the store did not replace it with a file of its own.
        Assert.NotNull(new FileInfo(PrefsPath).LinkTarget);
    }
}
