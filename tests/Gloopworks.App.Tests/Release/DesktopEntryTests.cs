/*
 * Runs the install script on a made-up release folder and looks at what appears under a temporary
 * XDG_DATA_HOME. xUnit makes a new instance for each test, so the constructor lays out fresh
 * folders and Dispose drops them. The tests go through Installer, which fails on a non-zero exit,
 * and then mostly compare listings from FilesUnder.
 */
namespace Gloopworks.App.Tests.Release;

/// <summary>
/// The Linux desktop entry's installer, run on a folder laid out as the release's, with the
/// desktop's cache tools stood in for by scripts that make their cache files as the real ones do.
/// </summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly string _release, _data, _tools;

    public DesktopEntryTests()
    {
        // The space in the name makes the script cope with a path that needs quoting.
        _release = Path.Combine(_dir.Path, "Gloopworks 0.1.0");
        // Only named here, not created, so a test can start with no data folder at all.
        _data = Path.Combine(_dir.Path, "data");
        _tools = Path.Combine(_dir.Path, "tools");
        Directory.CreateDirectory(_release);
        Directory.CreateDirectory(_tools);
        foreach (var name in new[] { "gloopworks.desktop", "install-desktop-entry.sh" })
            File.Copy(Path.Combine(AppProcess.RepoRoot, "packaging", "linux", name), Path.Combine(_release, name));
        Executable(Path.Combine(_release, "Gloopworks"), "#!/bin/sh\n");
        foreach (var size in new[] { 16, 48, 256 })
        {
            var apps = Directory.CreateDirectory(Path.Combine(_release, "icons", "hicolor", $"{size}x{size}", "apps"));
            File.WriteAllBytes(Path.Combine(apps.FullName, "gloopworks.png"), [1, 2, 3]);
        }
        // The loop leaves the last argument in d, so a call ending in a folder name puts the cache
        // file in that folder, whatever options come before it.
        Executable(Path.Combine(_tools, "gtk-update-icon-cache"), "#!/bin/sh\nfor a; do d=$a; done\ntouch \"$d/icon-theme.cache\"\n");
        Executable(Path.Combine(_tools, "update-desktop-database"), "#!/bin/sh\nfor a; do d=$a; done\ntouch \"$d/mimeinfo.cache\"\n");
    }

    public void Dispose() => _dir.Dispose();

    private static void Executable(string path, string text)
    {
        File.WriteAllText(path, text);
        // The shell finds the tools by name on the PATH, which needs the execute bit; on Windows
        // this call would throw.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private AppResult Installer(params string[] args)
    {
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = _data,
            ["PATH"] = _tools + ":" + Environment.GetEnvironmentVariable("PATH"),
        };
        var r = Shell.Run("sh", [Path.Combine(_release, "install-desktop-entry.sh"), .. args], TimeSpan.FromSeconds(30), env);
        Assert.True(r.ExitCode == 0, r.ToString());
        return r;
    }

    /// <summary>
    /// Folders are listed as well as files, so an empty folder left behind counts. Paths are
    /// relative to _data whatever dir is, and a missing folder gives an empty list.
    /// </summary>
    private string[] FilesUnder(string dir) =>
        Directory.Exists(dir) ? Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(_data, p)).Order(StringComparer.Ordinal).ToArray() : [];

    [Fact]
    public void RemovingWhatWasInstalledOnAFreshDesktopLeavesNothingBehindCachesIncluded()
    {
        Installer();
        Assert.Contains(Path.Combine("icons", "hicolor", "icon-theme.cache"), FilesUnder(_data));
        Assert.Contains(Path.Combine("applications", "mimeinfo.cache"), FilesUnder(_data));
        Installer("--remove");
        Assert.Empty(FilesUnder(_data));
    }

    [Fact]
    public void RemovingLeavesOtherProgramsEntriesIconsAndTheirCachesAlone()
    {
        var other = Directory.CreateDirectory(Path.Combine(_data, "icons", "hicolor", "48x48", "apps"));
        File.WriteAllText(Path.Combine(other.FullName, "other.png"), "x");
        Directory.CreateDirectory(Path.Combine(_data, "applications"));
        File.WriteAllText(Path.Combine(_data, "applications", "other.desktop"), "x");
        var before = FilesUnder(_data);
        Installer();
        Installer("--remove");
        var after = FilesUnder(_data);
        // Both caches stay because other programs' files are still there. The list is sorted again
        // since the added names belong among the old ones, not at the end.
        Assert.Equal(before.Concat([Path.Combine("applications", "mimeinfo.cache"), Path.Combine("icons", "hicolor", "icon-theme.cache")]).Order(StringComparer.Ordinal), after);
    }

    [DesktopFileValidateFact]
    public void TheInstalledEntryPassesDesktopFileValidate()
    {
        Installer();
        var r = Shell.Run("desktop-file-validate", [Path.Combine(_data, "applications", "gloopworks.desktop")], TimeSpan.FromSeconds(30));
        // Any output fails the test, even a warning given with exit code 0.
        Assert.True(r.ExitCode == 0 && r.Stdout.Trim().Length == 0, r.ToString());
    }
}
