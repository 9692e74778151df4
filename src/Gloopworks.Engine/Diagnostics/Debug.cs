namespace Gloopworks.Platform;

/// <summary>
/// The game's log: every line, exactly as given, to the log file in the data folder once one is
/// open; error lines also to standard error, information lines to standard output only when
/// <see cref="InfoToConsole"/> is set (the player's terminal stays quiet otherwise).
/// </summary>
public static class Debug
{
    /// <summary>Past this the log file starts over, keeping one earlier file.</summary>
    public const long LogFileMaxBytes = 1024 * 1024;

    private static LogFile? s_file;

    private static readonly object s_lock = new();
    private static readonly List<string> s_lines = new();
    private static readonly HashSet<string> s_lineSet = new(StringComparer.Ordinal);
    private const int MaxRecordedLines = 20_000;

    /// <summary>Extra listeners (tests, the script runner).</summary>
    public static event Action<string, bool>? Logged;

    /// <summary>When false, nothing is written to the console (lines are still recorded).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>When false, information lines go to the log file only; error lines still reach the terminal.</summary>
    public static bool InfoToConsole { get; set; } = true;

    /// <summary>The open log file's path, or null.</summary>
    public static string? LogFilePath
    {
        get { lock (s_lock) return s_file?.FilePath; }
    }

    /// <summary>
    /// Starts writing every line to the log file in <paramref name="folder"/>, the lines logged so
    /// far first; null when it is open, else why it could not be (the game goes on without it).
    /// </summary>
    public static string? OpenLogFile(string folder, long maxBytes = LogFileMaxBytes)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = LogFile.Open(folder, maxBytes, out var error);
            if (s_file is null) return error;
            s_file.WriteStart(GameVersion.Text);
            foreach (var line in s_lines) s_file.Write(line);
            return null;
        }
    }

    public static void CloseLogFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", false);
    public static void LogFormat(string format, params object?[] args) => Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), false);
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", true);
    public static void LogErrorFormat(string format, params object?[] args) => Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), true);

    /// <summary>The log has two levels only; a warning is meant for the player, so it reaches the terminal like an error.</summary>
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", true);

    private static void Write(string text, bool error)
    {
        lock (s_lock)
        {
            // Keep the recent lines only: a component failing every frame must not grow the log for ever.
            if (s_lines.Count >= MaxRecordedLines) s_lines.RemoveRange(0, MaxRecordedLines / 4);
            s_lines.Add(text);
            s_lineSet.Add(text);
            s_file?.Write(text);
            if (WriteToConsole && (error || InfoToConsole))
            {
                var w = error ? Console.Error : Console.Out;
                w.WriteLine(text);
                w.Flush();
            }
        }
        Logged?.Invoke(text, error);
    }

    /// <summary>True when a line equal to <paramref name="text"/> was logged since start (or the last clear).</summary>
    public static bool WasLogged(string text)
    {
        lock (s_lock) return s_lineSet.Contains(text);
    }

    public static string[] Lines
    {
        get { lock (s_lock) return s_lines.ToArray(); }
    }

    public static void ClearRecorded()
    {
        lock (s_lock)
        {
            s_lines.Clear();
            s_lineSet.Clear();
        }
    }
}
