/*
 * Checks the error log by writing real entries through TraceLog.Append and reading the file back
 * as lines. Each test works in its own temp folder, since xUnit builds a new instance per test and
 * disposes it afterwards. The last test touches no file and checks only the form of the version
 * text.
 */
namespace Gloopworks.Tests.Core;

/// <summary>errors.log: which version wrote it, from its first line and from each entry.</summary>
public sealed class TraceLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-trace-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never wrote leaves no folder, and the DirectoryNotFoundException that
        // follows is an IOException, so it is swallowed here too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static InvalidOperationException Thrown(string message)
    {
        // Throwing gives the exception a stack trace, which one merely constructed would not have.
        try { throw new InvalidOperationException(message); }
        catch (InvalidOperationException ex) { return ex; }
    }

    [Fact]
    public void NewLogOpensWithTheVersionAndEveryEntryNamesItOnce()
    {
        string path = TraceLog.Append(_dir, "first", Thrown("one"))!;
        TraceLog.Append(_dir, "second", Thrown("two"));

        var lines = File.ReadAllLines(path);
        Assert.Equal($"Gloopworks {GameVersion.Text}", lines[0]);
        // Whole-line equality counts the header alone: entry lines also hold the version but end
        // in their own label.
        Assert.Single(lines, l => l == $"Gloopworks {GameVersion.Text}");
        Assert.Single(lines, l => l.EndsWith($" Gloopworks {GameVersion.Text}: first", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith($" Gloopworks {GameVersion.Text}: second", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("InvalidOperationException: two", StringComparison.Ordinal));
    }

    [Fact]
    public void LogPastItsLimitStartsOverWithTheVersionOnTop()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, TraceLog.FileName);
        // One byte past 1 MiB, as each x takes one byte in the file.
        File.WriteAllText(path, new string('x', 1024 * 1024 + 1));

        TraceLog.Append(_dir, "after the limit", Thrown("late"));

        var lines = File.ReadAllLines(path);
        Assert.Equal($"Gloopworks {GameVersion.Text}", lines[0]);
        Assert.DoesNotContain(lines, l => l.StartsWith('x'));
    }

    [Fact]
    public void VersionIsTheNumberTheBuildStamped()
    {
        // Three numbers and at most one suffix: 1.2.3 and 1.2.3-rc.1 pass, 1.2 and 1.2.3-rc.1+abc
        // do not.
        Assert.Matches(@"^\d+\.\d+\.\d+([-+][0-9A-Za-z.-]+)?$", GameVersion.Text);
    }
}
