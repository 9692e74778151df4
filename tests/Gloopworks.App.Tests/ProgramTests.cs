/*
 * Starts the program as a separate process and judges it from outside, by exit code, output and
 * the files it leaves. The codes the tests hold it to are 0 for a normal end, 1 when no window can
 * be opened, 2 for bad options or script lines refused up front, and 3 for a script step that
 * fails while running. Tests that need only a script or extra options go through Headless; those
 * that set the environment, the working directory or the raw arguments call AppProcess.Run
 * themselves. Tests share no state: those that need files make their own temporary folder.
 */
using System.Text.Json;
using Gloopworks.Scenes;

namespace Gloopworks.App.Tests;

/// <summary>The real program as a player or a CI job starts it.</summary>
public class ProgramTests
{
    /// <summary>
    /// A null script leaves out --script altogether. Otherwise the text is saved as script.txt, the
    /// name the expected messages begin with, so renaming it here breaks those tests.
    /// </summary>
    private static AppResult Headless(TempDir dir, string? script, params string[] extra)
    {
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(dir.Path, "data") };
        if (script is not null) args.AddRange(new[] { "--script", dir.File("script.txt", script) });
        args.AddRange(extra);
        return AppProcess.Run(args);
    }

    /// <summary>
    /// Blank lines are dropped and ends trimmed, so index 0 is the first line with text and a
    /// carriage return never spoils a comparison.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void HelpPrintsUsageAndSucceeds()
    {
        var r = AppProcess.Run(new[] { "--help" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.StartsWith("Usage: Gloopworks", r.Stdout);
        foreach (var option in new[] { "--data-dir", "--scene", "--window", "--headless", "--script", "--version", "--help" }) Assert.Contains(option, r.Stdout);
        Assert.Equal("", r.Stderr);
    }

    [Fact]
    public void VersionPrintsTheNumberTheBuildWasGivenAndSucceeds()
    {
        // The one place the number is set; the program must not carry a copy of its own.
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(AppProcess.RepoRoot, "Directory.Build.props"));
        // Single throws unless the file holds exactly one Version element, so setting the number
        // twice fails here too.
        string expected = props.Descendants("Version").Single().Value;
        var r = AppProcess.Run(new[] { "--version" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal($"Gloopworks {expected}\n", r.Stdout.Replace("\r\n", "\n"));
        Assert.Equal("", r.Stderr);
    }

    [Theory]
    [InlineData("--turbo", "Gloopworks: unknown option '--turbo'")]
    [InlineData("--window 12", "Gloopworks: bad value '12' for '--window'")]
    [InlineData("--script", "Gloopworks: option '--script' needs a value")]
    [InlineData("--script /no/such/script.txt", "Gloopworks: cannot read script '/no/such/script.txt'")]
    public void BadOptionsGiveOneLineThenUsageAndCode2(string args, string firstLine)
    {
        // Splitting at spaces turns "--window 12" into an option and its value, and leaves a lone
        // "--script" last with nothing after it. A case therefore cannot hold a value with a space
        // in it.
        var r = AppProcess.Run(args.Split(' ').Prepend("--headless"));
        Assert.True(r.ExitCode == 2, r.ToString());
        var lines = Lines(r.Stderr);
        // Only the start is compared, so the program may add a reason after the value; the usage
        // line below must match in full.
        Assert.StartsWith(firstLine, lines[0]);
        Assert.Equal("Usage: Gloopworks [options]", lines[1]);
    }

    [Fact]
    public void UnknownSceneIsNamedWithCode2()
    {
        using var dir = new TempDir();
        var r = Headless(dir, null, "--scene", "NoSuchScene");
        Assert.True(r.ExitCode == 2, r.ToString());
        // A bad value like any other: the line naming it, then the usage.
        var lines = Lines(r.Stderr);
        Assert.Equal("Gloopworks: unknown scene 'NoSuchScene'", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("Usage:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Code 2 cases are refused for what the line says, code 3 cases fail when the step is carried
    /// out. Line numbers count blank and comment lines: in "wait 1", blank, "wait x" the bad line
    /// is reported as 3.
    /// </summary>
    [Theory]
    [InlineData("wait 1\n\nwait x\n", 2, "script.txt:3: wait: 'x' is not a frame count")]
    [InlineData("# shots need a window\nscreenshot shot.png\n", 2, "script.txt:2: screenshot: nothing is drawn when running headless")]
    [InlineData("wait 2\nclick #NoObjectIsCalledThis[1]\n", 3, "script.txt:2: click #NoObjectIsCalledThis[1]: no active object matches")]
    [InlineData("wait 1\nexpect-log Nobody ever logs this line\n", 3, "script.txt:2: expect-log: \"Nobody ever logs this line\" was not logged")]
    public void ScriptProblemsStopTheRunWithTheirCode(string script, int code, string message)
    {
        using var dir = new TempDir();
        var r = Headless(dir, script);
        Assert.True(r.ExitCode == code, r.ToString());
        Assert.Contains(message, r.Stderr);
    }

    [Theory]
    [InlineData("wait 1\nfly away\n", 2)]
    [InlineData("wait 1\nexpect-log Nobody ever logs this line\n", 3)]
    public void ScriptMessagesNameTheScriptAsItWasGiven(string script, int code)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "sub"));
        File.WriteAllText(Path.Combine(dir.Path, "sub", "bad.txt"), script);
        // The path is relative and resolved from the working directory, so the message must repeat
        // "sub/bad.txt" and not the full path. One case stops before running and the other during
        // it, which covers both kinds of message.
        var r = AppProcess.Run(new[] { "--headless", "--data-dir", "data", "--script", "sub/bad.txt" }, workingDirectory: dir.Path);
        Assert.True(r.ExitCode == code, r.ToString());
        Assert.StartsWith("sub/bad.txt:2: ", Lines(r.Stderr)[0]);
    }

    [Fact]
    public void MalformedLineStopsBeforeAnythingRuns()
    {
        using var dir = new TempDir();
        var dump = Path.Combine(dir.Path, "early.json");
        // The dump on the first line is valid and would write early.json if lines were run as they
        // were read. Its absence afterwards shows that the third line was checked before the first
        // was run.
        var r = Headless(dir, $"dump {dump}\nwait 1\nfly away\n");
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("script.txt:3: unknown command 'fly'", r.Stderr);
        Assert.False(File.Exists(dump));
    }

    [Fact]
    public void NoDisplayIsOneLineAndCode1()
    {
        using var dir = new TempDir();
        // X11 and Wayland each have their own variable, so both are cleared; with one left, a
        // desktop machine could open a real window and the test would fail.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var r = AppProcess.Run(new[] { "--data-dir", Path.Combine(dir.Path, "data") }, env);
        Assert.True(r.ExitCode == 1, r.ToString());
        var line = Assert.Single(Lines(r.Stderr));
        Assert.StartsWith("Gloopworks: cannot open a window", line);
    }

    [Fact]
    public void HeadlessScriptRunsTheStartSceneAndExitsWhenDone()
    {
        using var dir = new TempDir();
        // Nothing in the test creates the "out" folder, so the dump command has to make it.
        var dump = Path.Combine(dir.Path, "out", "dump.json");
        var xdg = Path.Combine(dir.Path, "xdg");
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg };
        // There is no quit line: the run has to end by itself once the last command is done.
        var script = dir.File("script.txt", $"# squish a little, then look\nwait 5\ndrag 100 400 300 500 10\nwait 3\ndump {dump}\n");
        var r = AppProcess.Run(new[] { "--headless", "--script", script, "--window", "360x640" }, env);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("script.txt:", r.Stderr);

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var top = doc.RootElement;
        // The start frame, then 5 + (10 + 2) + 3 scripted frames.
        Assert.Equal(21, top.GetProperty("frame").GetInt32());
        // The height comes from --window 360x640, which counts even with no window open.
        Assert.Equal(640, top.GetProperty("screen").GetProperty("height").GetInt32());
        var scenes = top.GetProperty("scenes").EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToArray();
        Assert.Contains("DontDestroyOnLoad", scenes);
        Assert.DoesNotContain("Untitled", scenes);
        // The per-user folder comes from XDG_DATA_HOME when no --data-dir is given.
        Assert.True(Directory.Exists(Path.Combine(xdg, "gloopworks")));
    }

    [Fact]
    public void QuitLineEndsAHeadlessRunWithCode0()
    {
        using var dir = new TempDir();
        // Reaching the last line would end the run with code 3, since nothing logs that text, so
        // code 0 shows that quit stops the script there.
        var r = Headless(dir, "wait 2\nquit\nexpect-log this line never runs\n", "--scene", StartScene.Name);
        Assert.True(r.ExitCode == 0, r.ToString());
    }
}
