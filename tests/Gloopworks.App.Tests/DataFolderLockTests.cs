/*
 * Holds a data folder's lock in the test process, starts the program on the same folder as a
 * second process, then checks its output and the stored preferences.
 */
namespace Gloopworks.App.Tests;

/// <summary>The program takes its data folder's lock: a second copy runs read-only there.</summary>
public sealed class DataFolderLockTests
{
    [Fact]
    public void ASecondCopyOfTheProgramSaysOnceThatItRunsReadOnlyAndLeavesTheStoreAsItWas()
    {
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(Path.Combine(dir.Path, "data")).FullName;
        string prefs = Path.Combine(data, "prefs.json");
        const string stored = "{\"splash\": 1}";
        File.WriteAllText(prefs, stored);
        // This test process is the first copy.
        using var held = DataFolderLock.Take(data, out _);
        Assert.True(held.Held);

        var run = AppProcess.Run(["--headless", "--data-dir", data, "--scene", "CreateYourOwnScene", "--script", dir.File("s.txt", "wait 5\nquit\n")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The process id is the test's own, since the message names the lock's holder.
        string line = $"Another copy of Gloopworks (process {Environment.ProcessId}) is using the data folder {data}; this copy runs read-only there and saves nothing";
        // Both streams are joined, so the message may come on either, but one line in total must
        // hold it.
        Assert.Equal(1, (run.Stdout + run.Stderr).Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal)));
        Assert.Equal(stored, File.ReadAllText(prefs));
    }
}
