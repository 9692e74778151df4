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
}
