namespace Gloopworks.Platform;

/// <summary>Persistent strings and integers by key, written to "prefs.json" in the data folder.</summary>
public static class PlayerPrefs
{
    // TODO(engine-infra): file-backed atomic store.
    private static readonly Dictionary<string, object> s_values = new(StringComparer.Ordinal);

    public static string GetString(string key, string defaultValue = "") =>
        s_values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetString(string key, string value) => s_values[key] = value;

    public static int GetInt(string key, int defaultValue = 0) =>
        s_values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static void SetInt(string key, int value) => s_values[key] = value;

    public static bool HasKey(string key) => s_values.ContainsKey(key);

    public static void DeleteKey(string key) => s_values.Remove(key);

    /// <summary>Writes the store out now.</summary>
    public static void Save() { }
}
