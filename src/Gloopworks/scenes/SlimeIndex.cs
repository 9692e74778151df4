using DefaultNamespace;
using Gloopworks.Libs.Utils;
using Gloopworks.NewSlimes;
using Gloopworks.Scripts.Controllers;
using Gloopworks.UI;

namespace Gloopworks.Scenes;

/// <summary>Reads the list of new slimes in picker order.</summary>
internal static class SlimeIndex
{
    private const string Name = "Slimes/index";

    /// <summary>The index file beside the records, or null (with one line saying why) when it is missing or unreadable.</summary>
    public static string? LoadText()
    {
        var path = Path.Combine(Application.resourcesPath, "Slimes", "index.json");
        try
        {
            return System.Text.Encoding.UTF8.GetString(RegularFile.ReadAll(path, 1024 * 1024));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Once($"Resource '{Name}' (index.json) could not be loaded: {ex.Message}; the screen has no new slimes");
            return null;
        }
    }

    /// <summary>The names in the index; a damaged index gives none (with one line), so the screen is built without them.</summary>
    // Said once, not on every visit of the screen.
    private static void Once(string line)
    {
        if (!Debug.WasLogged(line)) Debug.LogError(line);
    }

    public static List<string> Read(string? json)
    {
        var names = new List<string>();
        if (string.IsNullOrEmpty(json)) return names;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("slimes", out var arr) || arr.ValueKind != System.Text.Json.JsonValueKind.Array)
                throw new System.Text.Json.JsonException("no \"slimes\" list");
            foreach (var e in arr.EnumerateArray())
                if (e.ValueKind == System.Text.Json.JsonValueKind.String && e.GetString() is { Length: > 0 } s) names.Add(s);
        }
        catch (System.Text.Json.JsonException ex)
        {
            Once($"Resource '{Name}' (index.json) could not be loaded: {ex.Message}; the screen has no new slimes");
            names.Clear();
        }
        return names;
    }
}
