using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Gloopworks.Platform;

/// <summary>
/// One writer per data folder: the running game holds "gloopworks.lock" there, opened without
/// sharing (an flock on Unix, a share lock on Windows), so the system drops it when the process
/// ends however it ends, and a lock file left by a dead process is simply taken over. A second
/// copy that finds the lock held runs read-only on that folder: its store never writes.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gloopworks.lock";

    // Folders this process found locked by another one; the store opened on them never writes.
    private static readonly ConcurrentDictionary<string, string> s_readOnly = new(StringComparer.Ordinal);

    private FileStream? _stream;
    private readonly string _folder;

    private DataFolderLock(string folder, FileStream? stream)
    {
        _folder = folder;
        _stream = stream;
    }

    /// <summary>Whether this process holds the folder (false: another copy does, and this one runs read-only there).</summary>
    public bool Held => _stream is not null;

    /// <summary>Why the folder is read-only for this process, or null when it may be written.</summary>
    public static string? ReadOnlyReason(string? folder) =>
        folder is not null && s_readOnly.TryGetValue(Key(folder), out var why) ? why : null;

    /// <summary>
    /// Takes the folder's lock. When another live process holds it, the folder is marked read-only for
    /// this process and <paramref name="message"/> says so in one line; the result is then not <see cref="Held"/>.
    /// </summary>
    public static DataFolderLock Take(string folder, out string? message)
    {
        message = null;
        string path = Path.Combine(folder, FileName);
        // Never open something else under the lock's name: a FIFO would block, a link would be written through.
        string? odd = new FileInfo(path).LinkTarget is not null ? "a link" : RegularFile.RefuseToWrite(path);
        if (odd is not null)
        {
            message = $"The lock file {path} is {odd}, not a regular file; this copy runs read-only on {folder} and saves nothing";
            return ReadOnly(folder, message);
        }
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        // The lock held by another process; anything else is the folder's own trouble (a read-only disk, …).
        catch (IOException ex) when (HeldElsewhere(ex))
        {
            string who = Holder(path) is { } pid ? $" (process {pid})" : "";
            message = $"Another copy of Gloopworks{who} is using the data folder {folder}; this copy runs read-only there and saves nothing";
            return ReadOnly(folder, message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            message = $"The lock file {path} cannot be opened ({ex.Message}); this copy runs read-only on {folder} and saves nothing";
            return ReadOnly(folder, message);
        }
        try
        {
            // Who holds it, for the other copy's line; a failure here does not matter.
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException) { }
        s_readOnly.TryRemove(Key(folder), out _);
        return new DataFolderLock(folder, stream);
    }

    // Windows says "sharing violation" (error 32); on Unix the flock says "would block" (EWOULDBLOCK: 11 on Linux, 35 on macOS and BSD).
    private static bool HeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) == 32 : ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    private static DataFolderLock ReadOnly(string folder, string message)
    {
        s_readOnly[Key(folder)] = message;
        return new DataFolderLock(folder, null);
    }

    private static string? Holder(string path)
    {
        try
        {
            string text = Encoding.ASCII.GetString(RegularFile.ReadAll(path, 64)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Key(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    /// <summary>Lets the folder go (the file stays: the next copy takes it over).</summary>
    public void Dispose()
    {
        if (_stream is null)
        {
            s_readOnly.TryRemove(Key(_folder), out _);
            return;
        }
        _stream.Dispose();
        _stream = null;
    }
}
