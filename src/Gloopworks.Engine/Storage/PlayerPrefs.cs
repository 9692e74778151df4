namespace Gloopworks.Platform;

/// <summary>
/// Persistent strings and integers by key, in "prefs.json" in the engine's data folder.
/// The engine opens the store when it starts and writes changes out at the end of the frame
/// in which they happened, on <see cref="Save"/>, and at its shutdown.
/// Without a running engine the values live in memory only.
/// </summary>
public static class PlayerPrefs
{
    public static string GetString(string key, string defaultValue = "") => PrefsStore.Current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => PrefsStore.Current.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => PrefsStore.Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => PrefsStore.Current.SetInt(key, value);

    public static bool HasKey(string key) => PrefsStore.Current.HasKey(key);

    public static void DeleteKey(string key) => PrefsStore.Current.DeleteKey(key);

    public static void DeleteAll() => PrefsStore.Current.DeleteAll();

    /// <summary>
    /// Writes the store out now; true only when every value is on the disk (false for a failed write,
    /// a full disk, or a store that may not be written). The engine's shutdown does this once more.
    /// </summary>
    public static bool Save() => PrefsStore.Current.Save();

    /// <summary>True when saves cannot reach the disk: the save file may not be replaced, or another copy of the game holds the folder.</summary>
    public static bool InMemoryOnly => PrefsStore.Current.InMemoryOnly;

    /// <summary>Text longer than this is held as the UTF-8 it was read as, so <see cref="GetUtf8"/> gives it without a copy.</summary>
    public const int LongText = PrefsStore.LongText;

    /// <summary>The UTF-8 of a text value, for readers of long values that would rather not make a string; null when there is none.</summary>
    public static ReadOnlyMemory<byte>? GetUtf8(string key) => PrefsStore.Current.GetUtf8(key);

    /// <summary>
    /// Copies a value the game could not read into a file of its own in the data folder before
    /// anything overwrites it, and logs where; returns the file, or null when there was nothing to keep.
    /// </summary>
    public static string? KeepValueAside(string key, string description) => PrefsStore.Current.KeepValueAside(key, description);
}
