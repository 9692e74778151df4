using System.Text.Json;

namespace Gloopworks.Scenes;

/// <summary>Reads the nature menu's choices, in menu order, from the list the generator writes.</summary>
internal static class NatureChoices
{
    private const string Name = "Nature/choices";

    /// <summary>One choice; <paramref name="Focus"/> is the height of the picture's subject, 0 top to 1 bottom; <paramref name="Motion"/> names what moves over the picture.</summary>
    public readonly record struct Choice(string Name, string? Picture, string? Sound, string? Icon, float Focus = 0.5f, string? Motion = null);

    /// <summary>The list beside the other resources, or null (with one line saying why) when it is missing or unreadable.</summary>
    public static string? LoadText()
    {
        var path = Path.Combine(Application.resourcesPath, "Nature", "choices.json");
        try
        {
            return System.Text.Encoding.UTF8.GetString(RegularFile.ReadAll(path, 1024 * 1024));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Once($"Resource '{Name}' (choices.json) could not be loaded: {ex.Message}; the screen has no sounds to choose");
            return null;
        }
    }

    /// <summary>Every entry with a name; a damaged list gives none (with one line), so the screen is built without them.</summary>
    public static List<Choice> Read(string? json)
    {
        var list = new List<Choice>();
        if (string.IsNullOrEmpty(json)) return list;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("choices", out var arr) || arr.ValueKind != JsonValueKind.Array)
                throw new JsonException("no \"choices\" list");
            foreach (var e in arr.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || Text(e, "name") is not { Length: > 0 } name) continue;
                float focus = e.TryGetProperty("focus", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out var v) && v is >= 0f and <= 1f ? v : 0.5f;
                list.Add(new Choice(name, Text(e, "picture"), Text(e, "sound"), Text(e, "icon"), focus, Text(e, "motion")));
            }
        }
        catch (JsonException ex)
        {
            Once($"Resource '{Name}' (choices.json) could not be loaded: {ex.Message}; the screen has no sounds to choose");
            list.Clear();
        }
        return list;
    }

    private static string? Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    // Said once, not on every visit of the screen.
    private static void Once(string line)
    {
        if (!Debug.WasLogged(line)) Debug.LogError(line);
    }
}
