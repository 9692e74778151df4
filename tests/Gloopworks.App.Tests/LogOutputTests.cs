/*
 * Runs the app headless against a scripted session and checks how its output is split between
 * stdout, stderr and the log file. Each test makes its own temporary folder, which holds both the
 * script and the data folder, so the log it reads back comes from its own run alone.
 */
namespace Gloopworks.App.Tests;

/// <summary>What the player's terminal and the log file get from a run.</summary>
public class LogOutputTests
{
    private static AppResult Run(TempDir dir, string script, params string[] extra) =>
        AppProcess.Run(["--headless", "--data-dir", Path.Combine(dir.Path, "data"), "--script", dir.File("script.txt", script), .. extra]);

    /// <summary>
    /// Read only after the run has returned; it throws if the path holds no file, so the folder
    /// test does without it.
    /// </summary>
    private static string[] LogLines(TempDir dir) => File.ReadAllLines(Path.Combine(dir.Path, "data", "gloopworks.log"));

    [Fact]
    public void AFirstRunPrintsNothingToTheTerminalAndLogsEveryLineToTheFile()
    {
        using var dir = new TempDir();
        var r = Run(dir, "wait 20\nexpect-log Start timer\nquit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("", r.Stdout);
        Assert.Equal("", r.Stderr);
        var lines = LogLines(dir);
        Assert.StartsWith("-- Gloopworks ", lines[0]);
        // Compares whole lines, not parts of them: a prefix or timestamp on the entry would fail
        // this.
        Assert.Contains("Start timer", lines);
    }

    [Fact]
    public void VerbosePrintsTheLogToTheTerminalAsWell()
    {
        using var dir = new TempDir();
        var r = Run(dir, "wait 20\nquit\n", "--verbose");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Start timer", r.Stdout.Split('\n').Select(l => l.TrimEnd('\r')));
        Assert.Contains("Start timer", LogLines(dir));
    }

    [Fact]
    public void ErrorsReachTheTerminalAndTheLogFileWithoutVerbose()
    {
        using var dir = new TempDir();
        // A script expectation that fails is an error the player must see.
        var r = Run(dir, "wait 2\nexpect-log no such line\n");
        // The script has no quit, so the failed expectation itself has to end the run, with exit
        // code 3.
        Assert.Equal(3, r.ExitCode);
        Assert.Equal("", r.Stdout);
        var said = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said.TrimEnd('\r'), LogLines(dir));
    }

    [Fact]
    public void AFolderInTheLogFilesPlaceIsLeftAloneAndTheGameRunsOnSayingSoOnce()
    {
        using var dir = new TempDir();
        // Made before the run, so the app finds the name already taken by a folder.
        var inTheWay = Directory.CreateDirectory(Path.Combine(dir.Path, "data", "gloopworks.log")).FullName;
        var r = Run(dir, "wait 20\nexpect-log Start timer\nquit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        var said = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Gloopworks: no log file in ", said);
        Assert.Empty(Directory.EnumerateFileSystemEntries(inTheWay));
    }
}
