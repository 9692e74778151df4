namespace Gloopworks.Libs.Utils;

/// <summary>Any serializable record as JSON under a store key.</summary>
public static class PrefsSaver<T>
{
    /// <summary>Sets the key to the record's indented JSON. The store writes itself out at its own time.</summary>
    public static void SaveDataAsString(string key, T data) => PlayerPrefs.SetString(key, JsonUtility.ToJson(data, true));

    /// <summary>Reads the record under the key; an empty or missing value fails with an argument-missing failure, text that does not parse with the parser's.</summary>
    public static T GetAsString(string key)
    {
        string text = PlayerPrefs.GetString(key, "");
        if (string.IsNullOrEmpty(text)) throw new ArgumentNullException(nameof(key), $"no value stored under '{key}'");
        return JsonUtility.FromJson<T>(text);
    }
}

/// <summary>The same operations with the record type given at the call.</summary>
public static class PrefsSaver
{
    public static void SaveDataAsString<T>(string key, T data) => PrefsSaver<T>.SaveDataAsString(key, data);

    public static T GetAsString<T>(string key) => PrefsSaver<T>.GetAsString(key);
}
