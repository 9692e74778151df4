/*
 * Reads JSON lists from the resources folder into small records for the menus. The public methods
 * give Read a file name and a parser; Read opens the document, runs the parser and turns a missing
 * file or a read error into an empty array. Array, Str and Num absorb missing members and wrong
 * value types, so one bad field does not cost the whole list.
 */
using System.Text.Json;

namespace Gloopworks.Scenes;

/// <summary>
/// What the creator's menus offer, from the lists the asset generator writes under "Creator/".
/// A missing or unreadable list offers nothing; entries without a name are skipped.
/// </summary>
internal static class CreatorChoices
{
    public readonly record struct TypeChoice(string Name, string Preset, string Icon);
    public readonly record struct NamedChoice(string Name, string Title);
    public readonly record struct ColorChoice(Color Color, string Title);

    public static TypeChoice[] Types() =>
        Read("types.json", root =>
        {
            var list = new List<TypeChoice>();
            foreach (var e in Array(root, "types"))
            {
                // TryGetProperty throws on anything but an object, and Read does not catch that
                // exception, so other kinds are passed over before Str sees them.
                if (e.ValueKind != JsonValueKind.Object) continue;
                string? preset = Str(e, "preset");
                // The preset decides whether an entry counts; a missing name or icon only becomes
                // an empty string.
                if (string.IsNullOrEmpty(preset)) continue;
                list.Add(new TypeChoice(Str(e, "name") ?? "", preset, Str(e, "icon") ?? ""));
            }
            return list.ToArray();
        });

    public static ColorChoice[] Colors() =>
        Read("palette.json", root =>
        {
            var names = Array(root, "names").Select(n => n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "").ToArray();
            var list = new List<ColorChoice>();
            int i = 0;
            foreach (var e in Array(root, "colors"))
            {
                if (e.ValueKind == JsonValueKind.Object)
                    list.Add(new ColorChoice(new Color(Num(e, "r"), Num(e, "g"), Num(e, "b"), Num(e, "a", 1f)), i < names.Length ? names[i] : ""));
                // The index also moves past skipped entries, which keeps names aligned by
                // position: with a bad second colour, the third still gets the third name.
                i++;
            }
            return list.ToArray();
        });

    public static NamedChoice[] Particles() => Named("particles.json", "effects");

    public static NamedChoice[] Sounds() => Named("sounds.json", "sounds");

    private static NamedChoice[] Named(string file, string member) =>
        Read(file, root =>
        {
            var titles = Array(root, "titles").Select(n => n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "").ToArray();
            var list = new List<NamedChoice>();
            int i = 0;
            foreach (var e in Array(root, member))
            {
                // A missing or empty title falls back to the name itself.
                if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } name)
                    list.Add(new NamedChoice(name, i < titles.Length && titles[i].Length > 0 ? titles[i] : name));
                i++;
            }
            return list.ToArray();
        });

    private static T[] Read<T>(string file, Func<JsonElement, T[]> parse)
    {
        var path = Path.Combine(Application.resourcesPath, "Creator", file);
        try
        {
            if (!File.Exists(path)) return [];
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The parser must return a finished array, because the elements cannot be read once
            // the document is disposed on leaving this block.
            return parse(doc.RootElement);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogError($"Creator: cannot read {path}: {e.Message}");
            return [];
        }
    }

    private static IEnumerable<JsonElement> Array(JsonElement root, string member) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(member, out var a) && a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray()
            : Enumerable.Empty<JsonElement>();

    private static string? Str(JsonElement e, string member) =>
        e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Num(JsonElement e, string member, float fallback = 0f) =>
        e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
