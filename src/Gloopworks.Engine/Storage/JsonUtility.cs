namespace Gloopworks.Platform;

/// <summary>
/// JSON for plain records: public fields (and [SerializeField] ones) by name in declaration
/// order, base class first. Engine object references are written as an object and ignored
/// when read; unknown members are ignored and missing ones keep the record's defaults.
/// Text that is not JSON, or not an object, throws.
/// </summary>
public static class JsonUtility
{
    public static string ToJson(object? obj, bool prettyPrint = false) =>
        obj is null ? "" : JsonRecordWriter.Write(obj, prettyPrint);

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        using var doc = JsonRecordReader.Parse(json);
        return JsonRecordReader.Read(doc.RootElement, type, null);
    }

    /// <summary>Reads a record from a part of a document already parsed, as <see cref="FromJson{T}(string)"/> reads a whole one.</summary>
    public static T FromJson<T>(System.Text.Json.JsonElement element) => (T)JsonRecordReader.Read(element, typeof(T), null);

    /// <summary>Reads the text into an existing record: members present in the text replace its values.</summary>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        using var doc = JsonRecordReader.Parse(json);
        JsonRecordReader.RequireObject(doc.RootElement, objectToOverwrite.GetType());
        JsonRecordReader.Fill(doc.RootElement, objectToOverwrite, null);
    }
}
