/*
 * Opens a LogFile in a fresh temporary folder, writes through it, disposes it and reads the files
 * back. The cases cover exact text, rollover at a size limit, appending across runs and a folder
 * standing at the log's name. Open returns null with an error text when it refuses, so the tests
 * that expect success use the null-forgiving operator.
 */
namespace Gloopworks.Tests.Platform;

/// <summary>The log file: every line as logged, one earlier file kept past the size limit, odd paths refused.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gloopworks-log-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Current => Path.Combine(_dir, LogFile.FileName);
    private string Earlier => Path.Combine(_dir, LogFile.EarlierFileName);

    [Fact]
    public void LinesAreWrittenExactlyAsLoggedAfterTheRunsStartLine()
    {
        using (var log = LogFile.Open(_dir, 1 << 20, out var error)!)
        {
            Assert.Null(error);
            log.WriteStart("9.9.9");
            log.Write("Start timer");
            // ReadAllLines reads UTF-8 by default, so these characters come back intact only if
            // the log wrote them in that encoding.
            log.Write("żółw-写真.png");
        }
        var lines = File.ReadAllLines(Current);
        Assert.StartsWith("-- Gloopworks 9.9.9 started ", lines[0]);
        Assert.Equal(new[] { "Start timer", "żółw-写真.png" }, lines[1..]);
    }

    [Fact]
    public void PastTheLimitTheFileBecomesTheEarlierOneAndOnlyOneEarlierFileIsKept()
    {
        using (var log = LogFile.Open(_dir, 100, out _)!)
        {
            for (int i = 0; i < 30; i++) log.Write($"line {i:00}"); // 8 bytes a line: 12 a file
        }
        Assert.All(new[] { Current, Earlier }, f => Assert.True(new FileInfo(f).Length <= 100, f));
        Assert.Equal(new[] { "line 24", "line 25", "line 26", "line 27", "line 28", "line 29" }, File.ReadAllLines(Current));
        Assert.Equal("line 12", File.ReadAllLines(Earlier)[0]);
        Assert.Equal(new[] { LogFile.FileName, LogFile.EarlierFileName }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AnEarlierRunsLinesAreKeptWhenTheNextRunAppends()
    {
        using (var first = LogFile.Open(_dir, 1 << 20, out _)!) first.Write("first run");
        using (var second = LogFile.Open(_dir, 1 << 20, out _)!) second.Write("second run");
        Assert.Equal(new[] { "first run", "second run" }, File.ReadAllLines(Current));
    }

    [Fact]
    public void AFolderInTheLogsPlaceIsRefusedAndLeftAlone()
    {
        Directory.CreateDirectory(Current);
        Assert.Null(LogFile.Open(_dir, 1 << 20, out var error));
        Assert.Contains("not a regular file", error);
        Assert.True(Directory.Exists(Current));
    }
}
