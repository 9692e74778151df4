using System.Globalization;

namespace Gloopworks.Platform;

/// <summary>
/// "errors.log" in the data folder: full traces of failures whose one-line summary went to the
/// terminal. Kept short: past 1 MB it starts over. A new file opens with the game's version, and
/// each entry names it too, since one file can outlive an update.
/// </summary>
public static class TraceLog
{
    public const string FileName = "errors.log";
    private const long MaxBytes = 1024 * 1024;

    /// <summary>Appends the trace; returns the file, or null when there is no folder or it cannot be written.</summary>
    public static string? Append(string? dataDir, string what, Exception ex)
    {
        if (string.IsNullOrEmpty(dataDir)) return null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (RegularFile.RefuseToWrite(path) is not null) return null;
            Directory.CreateDirectory(dataDir);
            var mode = File.Exists(path) && new FileInfo(path).Length <= MaxBytes ? FileMode.Append : FileMode.Create;
            using var file = new FileStream(path, mode, FileAccess.Write, FileShare.Read);
            using var w = new StreamWriter(file);
            if (file.Length == 0) w.WriteLine($"Gloopworks {GameVersion.Text}");
            w.WriteLine($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} Gloopworks {GameVersion.Text}: {what}");
            w.WriteLine(ex.ToString());
            w.WriteLine();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
