using System.Globalization;
using System.Text;
using System.Text.Json;
using Gloopworks.Libs.Utils;

namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// A shared slime as a small file: UTF-8 JSON with a format name and version, the slime's name
/// and its record's members exactly as the store writes them. Reading trusts nothing: the file
/// may come from anywhere, so every member is checked before the slime may join the list.
/// </summary>
internal static class GloopFile
{
    public const string Extension = ".gloop";
    public const string Format = "Gloopworks slime";
    public const int Version = 1;
    public const int MaxBytes = 64 * 1024;

    private const int MaxStringLength = 64;

    public static bool IsGloopPath(string path) => path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    public static byte[] Encode(string name, SlimeInfo record)
    {
        using var members = JsonDocument.Parse(JsonUtility.ToJson(record, true));
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteString("name", name);
            w.WritePropertyName("slime");
            members.RootElement.WriteTo(w);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Writes the file into <paramref name="folder"/> (made if missing) as NAME.gloop, or NAME (1).gloop
    /// and so on when a name is taken by anything at all. The bytes reach the disk under a temporary
    /// name first, so a kill leaves either no file or a whole one. Returns the path written.
    /// </summary>
    public static string Write(string folder, string name, SlimeInfo record)
    {
        switch (RegularFile.Probe(folder, out string what))
        {
            case RegularFile.Kind.Missing:
                Directory.CreateDirectory(folder);
                break;
            case RegularFile.Kind.Directory:
                break;
            default:
                throw new IOException($"it is {what}, not a folder");
        }
        string stem = FileStem(name);
        string temp = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".gloop-part");
        using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            fs.Write(Encode(name, record));
            fs.Flush(flushToDisk: true);
        }
        try
        {
            for (int n = 0; n < 10_000; n++)
            {
                string target = Path.Combine(folder, n == 0 ? stem + Extension : $"{stem} ({n.ToString(CultureInfo.InvariantCulture)}){Extension}");
                if (Taken(target)) continue;
                try
                {
                    // Never replaces: a file that appeared in the meantime makes this fail, and the next number is tried.
                    File.Move(temp, target, overwrite: false);
                }
                catch (IOException) when (Taken(target))
                {
                    continue;
                }
                RegularFile.FlushFolder(folder);
                return target;
            }
            throw new IOException($"every name from {stem}{Extension} to {stem} (9999){Extension} is taken");
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    // Anything at the name counts, a link that leads nowhere too: it is never written through or replaced.
    private static bool Taken(string path) =>
        RegularFile.Probe(path, out _) != RegularFile.Kind.Missing || new FileInfo(path).LinkTarget is not null;

    /// <summary>A file name for the slime's name on every desktop: no separators, reserved characters or names, no leading dot.</summary>
    public static string FileStem(string name)
    {
        var sb = new StringBuilder(name.Length);
        var elements = StringInfo.GetTextElementEnumerator(name);
        while (elements.MoveNext())
        {
            string el = elements.GetTextElement();
            // Long names of combining marks stay under the 255 bytes a file name may have.
            if (Encoding.UTF8.GetByteCount(sb.ToString()) + Encoding.UTF8.GetByteCount(el) > 200) break;
            foreach (char c in el) sb.Append(c < 32 || "/\\:*?\"<>|".Contains(c) ? '_' : c);
        }
        string stem = sb.ToString().Trim().TrimStart('.').TrimEnd('.', ' ');
        if (stem.Length == 0) return "slime";
        string bare = stem.Split('.')[0].ToUpperInvariant();
        bool reserved = bare is "CON" or "PRN" or "AUX" or "NUL" ||
                        (bare.Length == 4 && (bare.StartsWith("COM", StringComparison.Ordinal) || bare.StartsWith("LPT", StringComparison.Ordinal)) && char.IsAsciiDigit(bare[3]));
        return reserved ? "_" + stem : stem;
    }

    /// <summary>Reads and checks a file; false with a short reason a player can read.</summary>
    public static bool TryRead(string path, out SlimeInfo? record, out string? name, out string problem)
    {
        record = null;
        name = null;
        problem = "";
        if (!IsGloopPath(path))
        {
            problem = "it is not a .gloop file";
            return false;
        }
        switch (RegularFile.Probe(path, out string what))
        {
            case RegularFile.Kind.Missing:
                problem = "the file does not exist";
                return false;
            case RegularFile.Kind.Regular:
                break;
            default:
                problem = $"it is {what}, not a regular file";
                return false;
        }
        byte[] bytes;
        try
        {
            if (new FileInfo(RegularFile.WriteTarget(path)).Length > MaxBytes)
            {
                problem = $"it is larger than {MaxBytes / 1024} KB";
                return false;
            }
            bytes = RegularFile.ReadAll(path, MaxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message.Contains("larger than", StringComparison.Ordinal) ? $"it is larger than {MaxBytes / 1024} KB" : $"it cannot be read ({ex.Message})";
            return false;
        }
        return TryDecode(bytes, out record, out name, out problem);
    }

    public static bool TryDecode(byte[] bytes, out SlimeInfo? record, out string? name, out string problem)
    {
        record = null;
        name = null;
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            problem = "it is damaged (not UTF-8 text)";
            return false;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException)
        {
            problem = "it is damaged (not readable JSON)";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) ||
                format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            {
                problem = "it is not a Gloopworks slime";
                return false;
            }
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version < 1)
            {
                problem = "it is damaged (no valid format version)";
                return false;
            }
            if (version > Version)
            {
                problem = $"it was made by a newer Gloopworks (format version {version.ToString(CultureInfo.InvariantCulture)}; this one reads {Version.ToString(CultureInfo.InvariantCulture)})";
                return false;
            }
            if (!root.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
            {
                problem = "it is damaged (no name)";
                return false;
            }
            name = n.GetString()!;
            if (SlimeNames.Problem(name) is { } nameProblem)
            {
                problem = $"its name is not usable: {nameProblem}";
                return false;
            }
            if (!root.TryGetProperty("slime", out var slime) || slime.ValueKind != JsonValueKind.Object)
            {
                problem = "it is damaged (no slime in it)";
                return false;
            }
            if (MemberProblem(slime) is { } memberProblem)
            {
                problem = memberProblem;
                return false;
            }
            var info = JsonUtility.FromJson<SlimeInfo>(slime);
            if (ValueProblem(info) is { } valueProblem)
            {
                problem = valueProblem;
                return false;
            }
            // The sprites are the built-in slimes' only; a shared slime is drawn from its texture number.
            info.effectIconSprite = null;
            info.effectIconSpritePressed = null;
            record = info;
            problem = "";
            return true;
        }
    }

    // The store's reader skips a member of the wrong kind; from a stranger's file that is damage, not a default.
    private static string? MemberProblem(JsonElement slime)
    {
        foreach (var p in slime.EnumerateObject())
        {
            var e = p.Value;
            switch (p.Name)
            {
                case "texture":
                    if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out _)) return "its texture is not a whole number";
                    break;
                case "restDistanceScalar" or "velocityDamping" or "delay":
                    if (e.ValueKind != JsonValueKind.Number) return $"its {p.Name} is not a number";
                    break;
                case "color":
                    if (e.ValueKind != JsonValueKind.Object) return "its colour is not a colour";
                    foreach (var c in new[] { "r", "g", "b", "a" })
                        if (!e.TryGetProperty(c, out var part) || part.ValueKind != JsonValueKind.Number) return "its colour is not four numbers";
                    break;
                case "materialName" or "effectDataName" or "audioClipName" or "strThumb":
                    if (e.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) return $"its {p.Name} is not text";
                    break;
            }
        }
        return null;
    }

    private static string? ValueProblem(SlimeInfo s)
    {
        if (s.texture < 0 || s.texture >= SlimeDataController.TextureCount)
            return $"its texture {s.texture.ToString(CultureInfo.InvariantCulture)} is past the {SlimeDataController.TextureCount.ToString(CultureInfo.InvariantCulture)} textures";
        if (!InRange(s.restDistanceScalar, 0f, 10f)) return "its springiness (restDistanceScalar) is out of range";
        if (!InRange(s.velocityDamping, 0f, 1f)) return "its damping (velocityDamping) is out of range";
        if (!InRange(s.delay, 0f, 600f)) return "its settle time (delay) is out of range";
        var c = s.color;
        if (!InRange(c.r, 0f, 1f) || !InRange(c.g, 0f, 1f) || !InRange(c.b, 0f, 1f) || !InRange(c.a, 0f, 1f)) return "its colour is outside 0 to 1";
        if (!string.IsNullOrEmpty(s.effectDataName) && (!IsResourceName(s.effectDataName) || ResourcesLoader.GetEffectPreset(s.effectDataName) is null))
            return $"its decoration “{s.effectDataName}” is not one this game has";
        if (!string.IsNullOrEmpty(s.audioClipName) && (!IsResourceName(s.audioClipName) || ResourcesLoader.GetAudio(s.audioClipName) is null))
            return $"its sound “{s.audioClipName}” is not one this game has";
        if (!string.IsNullOrEmpty(s.materialName) && (!IsResourceName(s.materialName) || ResourcesLoader.GetMaterial(s.materialName) is null))
            return $"its material “{s.materialName}” is not one this game has";
        if (!string.IsNullOrEmpty(s.strThumb) && !IsResourceName(s.strThumb)) return "its thumbnail name is not usable";
        return null;
    }

    private static bool InRange(float v, float min, float max) => float.IsFinite(v) && v >= min && v <= max;

    // A plain name: nothing that could reach outside the resource folders ("../", absolute paths).
    private static bool IsResourceName(string s)
    {
        if (s.Length > MaxStringLength) return false;
        foreach (char c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-')) return false;
        return true;
    }
}
