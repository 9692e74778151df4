/*
 * Runs one-line scripts whose output path leads to something unusual. A FIFO, folder or device
 * must be refused with a failure code and left in place, while a link to a regular file is written
 * through. Run parses and plays the script in a fresh engine, and the odd things are made and
 * checked by PrefsStoreFaultTests.
 */
using Gloopworks.Platform.Scripting;
using Gloopworks.Tests.Store;

namespace Gloopworks.Tests.Scripting;

/// <summary>dump and screenshot write regular files only; links to them write their targets.</summary>
public sealed class ScriptOutputPathTests : IDisposable
{
    /// <summary>
    /// The random name gives each test case its own folder, as xUnit creates a new instance per
    /// case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-out-" + Guid.NewGuid().ToString("N"));

    public ScriptOutputPathTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A failed clean-up with an IOException does not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static ScriptStop Run(string text)
    {
        using var t = new TestEngine();
        t.Load("S", () => _ = new GameObject("Thing"));
        // Parsed as for a window so screenshot lines are allowed; the path is looked at before any picture.
        var script = ScriptParser.Parse(text, "t.txt", headless: false, out var error);
        Assert.True(script is not null, error?.Message);
        using var runner = new ScriptRunner(t.Engine, script!);
        return runner.RunToEnd(100);
    }

    /// <summary>
    /// The columns are the script verb, the thing to make at the path, and the words for it in the
    /// error message. Links are named by what they lead to.
    /// </summary>
    public static TheoryData<string, string, string> OddPaths => new()
    {
        { "dump", "fifo", "a FIFO" },
        { "dump", "folder", "a folder" },
        { "dump", "link to /dev/null", "a character device" },
        { "screenshot", "fifo", "a FIFO" },
        { "screenshot", "link to a folder", "a folder" },
        { "screenshot", "link to /dev/null", "a character device" },
    };

    [Theory]
    [MemberData(nameof(OddPaths))]
    public void PathThatIsNoRegularFileIsRefusedWithCode1AndLeftAsItIs(string verb, string thing, string what)
    {
        // On Windows the case returns early and passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(_dir, "out");
        PrefsStoreFaultTests.Make(thing, path);
        var stop = Run($"{verb} {path}");
        Assert.Equal(ScriptStop.Failure, stop.ExitCode);
        Assert.Equal($"t.txt:1: {verb}: refused to write '{path}': it is {what}, not a regular file", stop.Message);
        PrefsStoreFaultTests.AssertStillThere(thing, path);
    }

    [Fact]
    public void DumpThroughALinkWritesItsTargetAndKeepsTheLink()
    {
        if (OperatingSystem.IsWindows()) return;
        string target = Path.Combine(_dir, "real.json");
        File.WriteAllText(target, "old");
        string link = Path.Combine(_dir, "link.json");
        File.CreateSymbolicLink(link, target);
        Assert.Equal(ScriptStop.Ok, Run($"dump {link}").ExitCode);
        // LinkTarget is null for a regular file, so this fails if the dump replaced the link
        // instead of writing through it.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Contains("\"activeScene\"", File.ReadAllText(target));
    }
}
