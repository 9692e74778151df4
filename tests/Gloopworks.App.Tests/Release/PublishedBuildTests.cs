/*
 * Tries the published linux-x64 program, its desktop entry installer, the archive check and the
 * whole release script. The PublishedBuild fixture publishes once for the class, and the tests
 * that use its folder call Published first, so a failed publish shows its own output. They share
 * build.Root, so each needs its own names beneath it. The read-only test may take the write bits
 * off the release folder, so other tests must not count on writing there.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace Gloopworks.App.Tests.Release;

/// <summary>
/// The release build as a player gets it: started directly (no dotnet), from a folder it cannot
/// write to, through a link from elsewhere, with the per-user data folder of the README.
/// </summary>
public sealed class PublishedBuildTests(PublishedBuild build, ITestOutputHelper output) : IClassFixture<PublishedBuild>
{
    /// <summary>
    /// The published and the ordinary build both run this text with only the dump path changed,
    /// which is what makes their dumps comparable.
    /// </summary>
    private static string Script(string dump) => $"wait 5\nclick @LoadSlimeScreen\nwait 30\ndump {dump}\nquit\n";

    private void Published()
    {
        Assert.True(build.Publish.ExitCode == 0, build.Publish.ToString());
        output.WriteLine($"publish: {build.PublishTime.TotalSeconds:0.0} s");
    }

    /// <summary>
    /// Where the release folder is seen read-only: a read-only bind mount in a private mount
    /// namespace (root ignores file modes, so a chmod alone would prove nothing as root), or, where
    /// no such namespace can be had, the folder itself with its write bits taken away.
    /// </summary>
    private string ReadOnlyView(out bool namespaced)
    {
        string mount = Path.Combine(build.Root, "mnt");
        Directory.CreateDirectory(mount);
        string why;
        try
        {
            // A trial run of the mount, to learn whether it is allowed here. The mount ends with
            // the probe's namespace, so Start has to make it again. The "sh" after the command
            // fills $0, which leaves the folder as $1 and the mount point as $2.
            var probe = Shell.Run("unshare", ["-m", "--map-root-user", "sh", "-c", MountCommand, "sh", build.Folder, mount], TimeSpan.FromSeconds(10));
            namespaced = probe.ExitCode == 0;
            why = probe.Stderr.Trim();
        }
        catch (System.ComponentModel.Win32Exception ex) // no unshare at all
        {
            namespaced = false;
            why = ex.Message;
        }
        // Seen from the test itself this folder stays empty; only a process begun through Start
        // finds the release in it.
        if (namespaced) return mount;
        output.WriteLine($"no private read-only mount here ({why}): the folder's write bits are taken away instead");
        // This changes the fixture's own folder for the tests that follow; PublishedBuild.Dispose
        // gives the write bits back before deleting it.
        Assert.Equal(0, Shell.Run("chmod", ["-R", "a-w", build.Folder], TimeSpan.FromSeconds(30)).ExitCode);
        return build.Folder;
    }

    /// <summary>
    /// The bind comes first and the remount then turns it read-only. Joined by &amp;&amp;, a
    /// failure of either gives a non-zero exit code, which the probe reads as no mount.
    /// </summary>
    private const string MountCommand = "mount --bind \"$1\" \"$2\" && mount -o remount,bind,ro \"$2\"";

    /// <summary>
    /// Without a namespace the program runs directly, since the folder has already lost its write
    /// bits. Otherwise the mount is made afresh around this one run.
    /// </summary>
    private AppResult Start(bool namespaced, string program, IEnumerable<string> args, IDictionary<string, string?> env, string cwd)
    {
        if (!namespaced) return Shell.Run(program, args, TimeSpan.FromSeconds(60), env, cwd);
        // Code 97: the mount took a write after all, so the run would prove nothing.
        var sh = new List<string> { "-m", "--map-root-user", "sh", "-c", MountCommand + " && { touch \"$2/.w\" 2>/dev/null && exit 97; shift 2; exec \"$@\"; }", "sh", build.Folder, Path.Combine(build.Root, "mnt"), program };
        sh.AddRange(args);
        var r = Shell.Run("unshare", sh, TimeSpan.FromSeconds(60), env, cwd);
        Assert.True(r.ExitCode != 97, "the read-only mount could be written");
        return r;
    }

    /// <summary>
    /// The last write time stands beside each path, so a file rewritten in place shows up as well
    /// as one added or removed. Sorting makes two listings comparable as plain text.
    /// </summary>
    private static string Listing(string folder) =>
        string.Join('\n', Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => $"{Path.GetRelativePath(folder, p)} {new FileInfo(p).LastWriteTimeUtc.Ticks}"));

    [LinuxX64Fact]
    public void PublishedProgramOpensTheGameplayScreenFromAReadOnlyFolderAndEndsWith0()
    {
        Published();
        string work = Path.Combine(build.Root, "elsewhere");
        string xdg = Path.Combine(build.Root, "xdg");
        Directory.CreateDirectory(work);
        // Started through a link, as from ~/bin: the program must still find its Resources beside itself.
        string folder = ReadOnlyView(out bool namespaced);
        string link = Path.Combine(work, "gloopworks");
        // With a mount the link's target does not exist yet; it appears only inside the namespace
        // that Start sets up.
        File.CreateSymbolicLink(link, Path.Combine(folder, "Gloopworks"));
        string dump = Path.Combine(work, "scenes.json");
        string script = Path.Combine(work, "play.txt");
        File.WriteAllText(script, Script(dump));
        // Lists the real folder rather than the view, so a write that got through the mount would
        // show here too.
        string before = Listing(build.Folder);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        var r = Start(namespaced, link, ["--headless", "--script", script],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = Path.Combine(build.Root, "home"), ["DOTNET_ROOT"] = null }, work);
        output.WriteLine($"run: {watch.Elapsed.TotalSeconds:0.0} s");

        Assert.True(r.ExitCode == 0, r.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("GameplayScene", doc.RootElement.GetProperty("activeScene").GetString());
        Assert.True(Directory.Exists(Path.Combine(xdg, "gloopworks")), "the data folder is not where the README says");
        Assert.Equal(before, Listing(build.Folder));

        // Trimming must not have taken anything the screen uses: the same script in the
        // ordinary build leaves the same state.
        string devDump = Path.Combine(work, "dev.json");
        File.WriteAllText(script, Script(devDump));
        // A separate data folder keeps anything the first run saved from reaching this one.
        var dev = AppProcess.Run(["--headless", "--data-dir", Path.Combine(build.Root, "devdata"), "--script", script]);
        Assert.True(dev.ExitCode == 0, dev.ToString());
        // The dumps are compared as whole texts, so any difference in the dumped state fails, not
        // just a different active scene.
        Assert.Equal(File.ReadAllText(devDump), File.ReadAllText(dump));
    }

    [LinuxX64Fact]
    public void PublishedProgramSaysTheVersionItWasPublishedWith()
    {
        Published();
        var r = Shell.Run(build.Program, ["--version"], TimeSpan.FromSeconds(30));
        Assert.True(r.ExitCode == 0, r.ToString());
        // The whole output is compared, so an extra line fails as much as a wrong number.
        Assert.Equal($"Gloopworks {PublishedBuild.Version}\n", r.Stdout);
    }

    [LinuxX64Fact]
    public void DesktopEntryInstallsForThisUserPointingAtTheProgramAndRemoveTakesItAway()
    {
        Published();
        string data = Path.Combine(build.Root, "share");
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data, ["PATH"] = "/usr/bin:/bin" };
        string installer = Path.Combine(build.Folder, "install-desktop-entry.sh");

        // The script is started directly, not through sh, so publishing must have kept its execute
        // bit.
        var r = Shell.Run(installer, [], TimeSpan.FromSeconds(30), env);
        Assert.True(r.ExitCode == 0, r.ToString());
        string entry = Path.Combine(data, "applications", "gloopworks.desktop");
        var lines = File.ReadAllLines(entry);
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Exec is a command line, where a path may be quoted; TryExec is a plain path and takes no
        // quotes.
        Assert.Contains($"Exec=\"{build.Program}\"", lines);
        Assert.Contains($"TryExec={build.Program}", lines);
        Assert.Contains("Icon=gloopworks", lines);
        Assert.DoesNotContain(lines, l => l.Contains('@'));
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256 })
        {
            string icon = Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "gloopworks.png");
            // Decode gives null for a file it cannot read as an image, and the null check turns
            // that into a message naming the icon.
            using var bmp = SkiaSharp.SKBitmap.Decode(icon);
            Assert.True(bmp is not null && bmp.Width == size && bmp.Height == size, $"{icon} is not a {size}px icon");
        }

        r = Shell.Run(installer, ["--remove"], TimeSpan.FromSeconds(30), env);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.False(File.Exists(entry));
        // Nothing of ours is left: no icons, no folders the install made, no caches naming them.
        Assert.Empty(Directory.Exists(data) ? Directory.EnumerateFileSystemEntries(data, "*", SearchOption.AllDirectories) : []);
    }

    [LinuxX64Fact]
    public void ArchiveCheckPassesTheReleaseFolderAndNamesWhatIsMissingFromADamagedOne()
    {
        Published();
        // Copies the release before damaging it, because the folder is shared with the other
        // tests.
        string Pack(string name, Action<string>? damage)
        {
            string stage = Path.Combine(build.Root, "stage-" + name);
            string top = Path.Combine(stage, $"Gloopworks-{PublishedBuild.Version}-linux-x64");
            Directory.CreateDirectory(stage);
            Assert.Equal(0, Shell.Run("cp", ["-a", build.Folder, top], TimeSpan.FromSeconds(30)).ExitCode);
            Assert.Equal(0, Shell.Run("chmod", ["-R", "u+w", top], TimeSpan.FromSeconds(30)).ExitCode); // the folder may be read-only by now
            damage?.Invoke(top);
            string archive = Path.Combine(build.Root, name + ".tar.gz");
            // With -C the entries start at the versioned folder name, not at the temporary path.
            Assert.Equal(0, Shell.Run("tar", ["-C", stage, "-czf", archive, Path.GetFileName(top)], TimeSpan.FromSeconds(60)).ExitCode);
            return archive;
        }
        AppResult Check(string archive) =>
            Shell.Run("python3", [Path.Combine(AppProcess.RepoRoot, "packaging", "check-archive.py"), archive, "linux-x64", PublishedBuild.Version], TimeSpan.FromSeconds(60));

        var good = Check(Pack("good", null));
        Assert.True(good.ExitCode == 0, good.ToString());

        var bad = Check(Pack("bad", top =>
        {
            File.Delete(Path.Combine(top, "libraylib.so"));
            File.Delete(Path.Combine(top, "Resources", "Sprites", "app_icon.png"));
            File.Delete(Path.Combine(top, "icons", "hicolor", "16x16", "apps", "gloopworks.png"));
            File.WriteAllText(Path.Combine(top, "Resources", "stray.txt"), "not a resource");
        }));
        Assert.True(bad.ExitCode == 1, bad.ToString());
        string n = "bad.tar.gz: ";
        // The order is the check's own: the stray file was added last but is named before the
        // missing icon.
        Assert.Equal(
            [n + "missing libraylib.so", n + "missing Resources/Sprites/app_icon.png", n + "Resources/stray.txt is not in assets/Resources", n + "missing icons/hicolor/16x16/apps/gloopworks.png"],
            bad.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The whole release, all five platforms: about a minute on 15 cores, so a long test.</summary>
    [LinuxX64Fact(Long = true)]
    public void ReleaseScriptBuildsAndChecksEveryArchive()
    {
        string dist = Path.Combine(build.Root, "dist");
        // DIST sends the archives to the temporary folder, so the listing below holds only what
        // this run made.
        var r = Shell.Run("bash", [Path.Combine(AppProcess.RepoRoot, "release.sh"), "9.8.8"], TimeSpan.FromMinutes(10), new Dictionary<string, string?> { ["DIST"] = dist });
        output.WriteLine(r.Stdout);
        Assert.True(r.ExitCode == 0, r.ToString());
        string[] want =
        [
            "Gloopworks-9.8.8-linux-arm64.tar.gz", "Gloopworks-9.8.8-linux-x64.tar.gz", "Gloopworks-9.8.8-osx-arm64.zip",
            "Gloopworks-9.8.8-osx-x64.zip", "Gloopworks-9.8.8-win-x64.zip",
        ];
        // Equality works both ways: a missing archive fails, and so does a leftover file. want is
        // written in ordinal order to match the sorted names.
        Assert.Equal(want, Directory.GetFileSystemEntries(dist).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var name in want) Assert.Contains($"{name}: ", r.Stdout);
        // An empty archive fails, and so does one over 80 MiB (83,886,080 bytes).
        Assert.All(want, name => Assert.InRange(new FileInfo(Path.Combine(dist, name)).Length, 1, 80L * 1024 * 1024));
    }
}
