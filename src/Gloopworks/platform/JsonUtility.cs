namespace Gloopworks.Platform;

/// <summary>JSON for plain records: public fields by name, in declaration order.</summary>
public static class JsonUtility
{
    // TODO(engine-infra): System.Text.Json based writer and reader.
    public static string ToJson(object? obj, bool prettyPrint = false) => throw new NotImplementedException();

    public static T FromJson<T>(string json) => throw new NotImplementedException();
}
