using System.Globalization;
using System.Text;

namespace Gloopworks.Platform;

/// <summary>
/// The game's log in the data folder: every line, as it was logged. Past 1 MB the file becomes
/// the one earlier file and a new one starts, so the log never grows without bound and the
/// lines before a fault are still there.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "gloopworks.log";
    public const string EarlierFileName = "gloopworks.log.1";

    private readonly string _path;
    private readonly string _earlier;
    private readonly long _maxBytes;
    private FileStream? _stream;
    private StreamWriter? _writer;
    private long _length;

    private LogFile(string folder, long maxBytes)
    {
        _path = Path.Combine(folder, FileName);
        _earlier = Path.Combine(folder, EarlierFileName);
        _maxBytes = maxBytes;
    }

    public string FilePath => _path;

    /// <summary>Opens (appends to) the log in <paramref name="folder"/>; null with the reason when it cannot.</summary>
    public static LogFile? Open(string folder, long maxBytes, out string? error)
    {
        var log = new LogFile(folder, maxBytes);
        error = log.OpenStream(FileMode.Append);
        if (error is null) return log;
        log.Dispose();
        return null;
    }

    private string? OpenStream(FileMode mode)
    {
        // A FIFO or a device in its place would block or swallow the game's lines.
        if (RegularFile.RefuseToWrite(_path) is { } what) return $"{_path} is {what}, not a regular file";
        try
        {
            _stream = new FileStream(_path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(_stream, new UTF8Encoding(false)) { NewLine = "\n" };
            _length = _stream.Length;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _stream?.Dispose();
            _stream = null;
            _writer = null;
            return ex.Message;
        }
    }

    /// <summary>The line that opens each run's share of the file.</summary>
    public void WriteStart(string version) =>
        Write($"-- Gloopworks {version} started {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");

    /// <summary>Writes one line and hands it to the system, so a kill right after loses nothing.</summary>
    public void Write(string line)
    {
        if (_writer is null) return;
        long bytes = Encoding.UTF8.GetByteCount(line) + 1;
        try
        {
            if (_length > 0 && _length + bytes > _maxBytes) Rotate();
            if (_writer is null) return;
            _writer.WriteLine(line);
            _writer.Flush();
            _length += bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk must not stop the game; the terminal still has the line.
            _length += bytes;
        }
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        _stream = null;
        try
        {
            if (RegularFile.RefuseToWrite(_earlier) is null) File.Move(_path, _earlier, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Could not keep it: start over in place rather than stop logging.
        }
        OpenStream(FileMode.Create);
    }

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // Nothing more can be done for a log on a full disk.
        }
        _writer = null;
        _stream = null;
    }
}
