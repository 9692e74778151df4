using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// The saved slimes' names, kept under a key of their own beside the list: one entry per slime in
/// list order, each with its record's fingerprint. Reading matches entries to records by
/// fingerprint, in order, so a slime the store holds without an entry (saved by the creator, or
/// by an older build) gets a default name and nobody else's.
/// </summary>
internal static class SlimeNames
{
    public const string Key = "SlimeNamesKey";
    public const int MaxLength = 40;
    public const string DefaultPrefix = "My slime ";

    /// <summary>The names for <paramref name="records"/>, one per record in order.</summary>
    public static List<string> Align(IReadOnlyList<SlimeInfo> records, string storedText) => Align(records, storedText, out _);

    /// <summary>The same, telling whether the stored text could be read (empty text can).</summary>
    public static List<string> Align(IReadOnlyList<SlimeInfo> records, string storedText, out bool readable)
    {
        var entries = Parse(storedText, out readable);
        // The first unused entry of each fingerprint, and for each entry the next one with the same
        // fingerprint: records that are alike take their names in order, without a queue apiece.
        var first = new Dictionary<ulong, int>(entries.Count);
        var next = new int[entries.Count];
        for (int e = entries.Count - 1; e >= 0; e--)
        {
            next[e] = first.TryGetValue(entries[e].hash, out int later) ? later : -1;
            first[entries[e].hash] = e;
        }

        var names = new List<string>(records.Count);
        int highest = 0;
        for (int i = 0; i < records.Count; i++)
        {
            string? name = null;
            if (first.Count > 0)
            {
                ulong hash = SlimeRecordHash.Compute(records[i]);
                if (first.TryGetValue(hash, out int e) && e >= 0)
                {
                    name = entries[e].name;
                    first[hash] = next[e];
                    highest = Math.Max(highest, DefaultNumber(name));
                }
            }
            names.Add(name!);
        }
        // Unnamed slimes are numbered after every name in use, in list order: the same store gives the same names on every start.
        for (int i = 0; i < names.Count; i++)
            names[i] ??= Default(++highest);
        return names;
    }

    public static string Default(int n) => DefaultPrefix + n.ToString(CultureInfo.InvariantCulture);

    private static int DefaultNumber(string name)
    {
        if (!name.StartsWith(DefaultPrefix, StringComparison.Ordinal)) return 0;
        var digits = name.AsSpan(DefaultPrefix.Length);
        if (digits.Length == 0 || digits.Length > 9) return 0;
        foreach (char c in digits)
            if (!char.IsAsciiDigit(c)) return 0;
        return int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>The stored text for <paramref name="names"/> of <paramref name="records"/> (same order).</summary>
    public static string Write(IReadOnlyList<SlimeInfo> records, IReadOnlyList<string> names)
    {
        // Names out of step with their records would be stored against the wrong slimes: stop before the store is touched.
        if (names.Count != records.Count) throw new InvalidOperationException($"{names.Count} names for {records.Count} saved slimes");
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteStartArray("Names");
            for (int i = 0; i < records.Count; i++)
            {
                w.WriteStartObject();
                w.WriteString("hash", SlimeRecordHash.Of(records[i]));
                w.WriteString("name", names[i]);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>The entries of stored text; anything unreadable counts as no entry, so those slimes get default names.</summary>
    private static List<(ulong hash, string name)> Parse(string text, out bool readable)
    {
        var entries = new List<(ulong, string)>();
        readable = true;
        if (string.IsNullOrWhiteSpace(text)) return entries;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("Names", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                readable = false;
                return entries;
            }
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                if (!e.TryGetProperty("hash", out var h) || h.ValueKind != JsonValueKind.String) continue;
                if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) continue;
                var name = n.GetString()!;
                if (Problem(name) is null && ulong.TryParse(h.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong hash))
                    entries.Add((hash, name));
            }
        }
        catch (JsonException)
        {
            readable = false;
        }
        return entries;
    }

    /// <summary>Null for a name a slime may carry: 1 to 40 characters of any script, no control characters.</summary>
    public static string? Problem(string name)
    {
        // Most names are plain printable ASCII: one pass says so without the text-element count.
        bool plain = name.Length <= MaxLength;
        foreach (char c in name)
            if (c < ' ' || c > '~') plain = false;
        if (plain && !string.IsNullOrWhiteSpace(name)) return null;
        if (name.Trim().Length == 0) return "a name needs at least one character";
        int length = new StringInfo(name).LengthInTextElements;
        if (length > MaxLength) return $"a name has at most {MaxLength} characters";
        for (int i = 0; i < name.Length;)
        {
            // A lone surrogate cannot be written as UTF-8 text: the name would not survive the store.
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var r, out int used) != System.Buffers.OperationStatus.Done)
                return "a name must be valid text";
            if (Rune.IsControl(r) || Rune.GetUnicodeCategory(r) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return "a name cannot hold control characters or line breaks";
            i += used;
        }
        return null;
    }
}
