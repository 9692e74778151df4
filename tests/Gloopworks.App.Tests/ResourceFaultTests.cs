/*
 * Runs a copy of the built program headless with its resources absent or one of them spoiled, then
 * checks the exit code, the error output and the active scene. CopyApp builds the copy in the
 * test's temporary folder, RunCopy starts it with its own data folder, and Active reads the scene
 * from each dump the script wrote. Damage must come between those two calls and touch only the
 * copied Resources, because the copy's other folders are links into the real build.
 */
using System.Text.Json;

namespace Gloopworks.App.Tests;

/// <summary>The program beside a missing or damaged Resources folder.</summary>
public sealed class ResourceFaultTests
{
    /// <summary>
    /// A copy of the built program whose files are copied and whose folders are linked, except
    /// Resources, which is left out or copied for the test to damage (the program finds its
    /// resources beside its own file, so a link to the file would not do).
    /// </summary>
    internal static string CopyApp(TempDir dir, bool withResources)
    {
        string from = System.IO.Path.GetDirectoryName(AppProcess.AppDll)!;
        string app = System.IO.Path.Combine(dir.Path, "app");
        Directory.CreateDirectory(app);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, System.IO.Path.Combine(app, System.IO.Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from))
        {
            string name = System.IO.Path.GetFileName(d);
            // Skipped even when resources are wanted: through a link, a test's delete or overwrite
            // would reach the real build's files.
            if (name == "Resources") continue;
            Directory.CreateSymbolicLink(System.IO.Path.Combine(app, name), d);
        }
        if (withResources) CopyTree(System.IO.Path.Combine(from, "Resources"), System.IO.Path.Combine(app, "Resources"));
        return System.IO.Path.Combine(app, "Gloopworks.App.dll");
    }

    /// <summary>
    /// The target must be new, since File.Copy without the overwrite flag throws on a file that
    /// already exists.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, System.IO.Path.Combine(to, System.IO.Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, System.IO.Path.Combine(to, System.IO.Path.GetFileName(d)));
    }

    /// <summary>
    /// A null script leaves out --script, which suits a start expected to end by itself.
    /// </summary>
    private static AppResult RunCopy(string dll, TempDir dir, string? script)
    {
        var args = new List<string> { "--headless", "--data-dir", System.IO.Path.Combine(dir.Path, "data") };
        if (script is not null) args.AddRange(["--script", dir.File("script.txt", script)]);
        return AppProcess.Run(args, timeout: TimeSpan.FromSeconds(60), appDll: dll);
    }

    [Fact]
    public void MissingResourcesFolderStopsAtStartWithCode1AndNamesIt()
    {
        // On Windows, where symbolic links usually need extra rights, the test passes without
        // starting the program.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string dll = CopyApp(dir, withResources: false);
        var r = RunCopy(dll, dir, null);
        Assert.True(r.ExitCode == 1, r.ToString());
        string folder = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(dll)!, "Resources");
        Assert.Equal($"Gloopworks: the resources folder '{folder}' is missing", r.Stderr.Trim());
    }

    /// <summary>
    /// Null content deletes the file; other text replaces it. The last value is only the start of
    /// the expected line, so details may follow it.
    /// </summary>
    [Theory]
    [InlineData("Slimes/index.json", "{\"slimes\": [", "Resource 'Slimes/index' (index.json) could not be loaded")]
    [InlineData("Slimes/index.json", null, "Resource 'Slimes/index' (index.json) could not be loaded: the file does not exist")]
    [InlineData("Textures/0.png", null, "Resource 'Textures/0' is missing")]
    [InlineData("Textures/1.png", "not a png", "Resource 'Textures/1' (1.png) could not be loaded")]
    public void DamagedOrMissingResourceGivesOneLineAndTheScreenStillLeadsBack(string file, string? content, string line)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string dll = CopyApp(dir, withResources: true);
        string path = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(dll)!, "Resources", file);
        if (content is null) File.Delete(path);
        else File.WriteAllText(path, content);
        string gameplay = dir.File("gameplay.json"), back = dir.File("back.json"), again = dir.File("again.json"), menu = dir.File("menu.json");
        // Enters the gameplay screen twice and leaves once by Escape and once by the button, so
        // the second load and both ways out are covered.
        var r = RunCopy(dll, dir,
            $"wait 5\nclick @LoadSlimeScreen\nwait 10\ndump {gameplay}\nkey Escape\nwait 10\ndump {back}\n" +
            $"click @LoadSlimeScreen\nwait 10\ndump {again}\nclick @BackToMainMenu\nwait 10\ndump {menu}\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("GameplayScene", Active(gameplay));
        Assert.Equal("MainMenuScene", Active(back));
        Assert.Equal("GameplayScene", Active(again));
        Assert.Equal("MainMenuScene", Active(menu));
        // Exactly one match: a message repeated on the second visit fails, while unrelated error
        // lines do not.
        Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith(line, StringComparison.Ordinal));
        // .NET stack trace frames begin this way, so a printed trace fails the test.
        Assert.DoesNotContain("   at ", r.Stderr + r.Stdout);
    }

    private static string Active(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.GetProperty("activeScene").GetString()!;
    }
}
