using System.Text.Json;

/// <summary>
/// Whether stored slime-list text has the shape the writer gives it. The record reader skips
/// members of the wrong kind, so a damaged list can read as an empty one; such text is kept
/// aside before the next save replaces it.
/// </summary>
internal static class SlimeListText
{
    /// <summary>True for an object whose "SlimeList", when present, is null or an array of objects.</summary>
    public static bool IsWellFormed(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 128 });
            return HasWriterShape(doc.RootElement);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Reads the list as the record reader does (failing as it fails) and tells whether the text
    /// is well formed, from one parse: a long list is not parsed twice.
    /// </summary>
    public static SlimeInfoList Read(string text, out bool wellFormed)
    {
        using var doc = JsonRecordReader.Parse(text);
        var list = (SlimeInfoList)JsonRecordReader.Read(doc.RootElement, typeof(SlimeInfoList), null);
        wellFormed = HasWriterShape(doc.RootElement);
        return list;
    }

    private static bool HasWriterShape(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return false;
        if (!root.TryGetProperty("SlimeList", out var list)) return true;
        if (list.ValueKind == JsonValueKind.Null) return true;
        if (list.ValueKind != JsonValueKind.Array) return false;
        foreach (var item in list.EnumerateArray())
            if (item.ValueKind != JsonValueKind.Object) return false;
        return true;
    }
}
