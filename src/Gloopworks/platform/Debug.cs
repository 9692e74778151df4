namespace Gloopworks.Platform;

/// <summary>Console log: information lines to standard output, error lines to standard error, text exactly as given.</summary>
public static class Debug
{
    private static readonly object s_lock = new();
    private static readonly List<string> s_lines = new();
    private static readonly HashSet<string> s_lineSet = new(StringComparer.Ordinal);
    private const int MaxRecordedLines = 20_000;

    /// <summary>Extra listeners (tests, the script runner).</summary>
    public static event Action<string, bool>? Logged;

    /// <summary>When false, nothing is written to the console (lines are still recorded).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", false);
    public static void LogFormat(string format, params object?[] args) => Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), false);
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", true);
    public static void LogErrorFormat(string format, params object?[] args) => Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), true);

    /// <summary>Warnings are information lines: the log has two levels only.</summary>
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", false);

    private static void Write(string text, bool error)
    {
        lock (s_lock)
        {
            // Keep the recent lines only: a component failing every frame must not grow the log for ever.
            if (s_lines.Count >= MaxRecordedLines) s_lines.RemoveRange(0, MaxRecordedLines / 4);
            s_lines.Add(text);
            s_lineSet.Add(text);
            if (WriteToConsole)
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
