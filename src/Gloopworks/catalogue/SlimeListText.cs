using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

/// <summary>
/// Reads stored slime-list text and tells whether it has the shape the writer gives it, member by
/// member. The record reader skips members of the wrong kind (keeping defaults), so a damaged list
/// can read as an empty one, or as slimes with a value lost; such text is kept aside before the
/// next save replaces it. A list of many slimes is read in one pass, without a document or
/// reflection in between, as the gameplay screen waits for it; the loop is compiled optimised from
/// its first call, as it runs once a process, before the runtime would have optimised it.
/// </summary>
internal static class SlimeListText
{
    private static readonly JsonReaderOptions s_options = new() { MaxDepth = 128 };

    /// <summary>True for an object whose "SlimeList", when present, is null or an array of slime objects whose members have the written kinds.</summary>
    public static bool IsWellFormed(string text)
    {
        try
        {
            Read(Encoding.UTF8.GetBytes(text), out bool wellFormed);
            return wellFormed;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Reads the list as the record reader does (failing as it fails) and tells whether the text is well formed.</summary>
    public static SlimeInfoList Read(string text, out bool wellFormed)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (string.IsNullOrWhiteSpace(text)) throw new ArgumentException("JSON text is empty", nameof(text));
        return Read(Encoding.UTF8.GetBytes(text), out wellFormed);
    }

    /// <summary>
    /// Reads UTF-8 list text: JSON that does not parse throws <see cref="JsonException"/>, a root that
    /// is no object <see cref="ArgumentException"/>; members of the wrong kind keep the record's
    /// defaults, as with the record reader, and make <paramref name="wellFormed"/> false.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SlimeInfoList Read(ReadOnlySpan<byte> utf8, out bool wellFormed)
    {
        var r = new Utf8JsonReader(utf8, s_options);
        if (!r.Read()) throw new JsonException("JSON text is empty");
        if (r.TokenType != JsonTokenType.StartObject)
        {
            r.Skip();
            End(ref r);
            throw new ArgumentException($"JSON must represent an object to be read as {nameof(SlimeInfoList)}");
        }
        var list = new SlimeInfoList();
        wellFormed = true;
        // Most slimes share their names: one string each instead of one per slime.
        var strings = new string?[4];
        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            if (!r.ValueTextEquals("SlimeList"u8))
            {
                Next(ref r);
                r.Skip();
                continue;
            }
            switch (Next(ref r))
            {
                case JsonTokenType.Null:
                    break;
                case JsonTokenType.StartArray:
                    var items = new List<SlimeInfo>();
                    while (Next(ref r) != JsonTokenType.EndArray)
                    {
                        var slime = new SlimeInfo();
                        if (r.TokenType == JsonTokenType.StartObject) wellFormed &= ReadSlime(ref r, slime, strings);
                        else
                        {
                            r.Skip();
                            wellFormed = false;
                        }
                        items.Add(slime);
                    }
                    list.SlimeList = items;
                    break;
                default:
                    r.Skip();
                    wellFormed = false;
                    break;
            }
        }
        End(ref r);
        return list;
    }

    /// <summary>Fills one slime from its object; false when a member had a kind the writer never gives it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool ReadSlime(ref Utf8JsonReader r, SlimeInfo s, string?[] strings)
    {
        bool ok = true;
        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("texture"u8)) ok &= Integer(ref r, ref s.texture);
            else if (r.ValueTextEquals("restDistanceScalar"u8)) ok &= Single(ref r, ref s.restDistanceScalar);
            else if (r.ValueTextEquals("velocityDamping"u8)) ok &= Single(ref r, ref s.velocityDamping);
            else if (r.ValueTextEquals("delay"u8)) ok &= Single(ref r, ref s.delay);
            else if (r.ValueTextEquals("materialName"u8)) ok &= Text(ref r, ref s.materialName, ref strings[0]);
            else if (r.ValueTextEquals("color"u8)) ok &= ReadColor(ref r, ref s.color);
            else if (r.ValueTextEquals("effectDataName"u8)) ok &= Text(ref r, ref s.effectDataName, ref strings[1]);
            else if (r.ValueTextEquals("audioClipName"u8)) ok &= Text(ref r, ref s.audioClipName, ref strings[2]);
            else if (r.ValueTextEquals("strThumb"u8)) ok &= Text(ref r, ref s.strThumb, ref strings[3]);
            else
            {
                // Unknown members and the two sprite references, whatever form they take, are not data.
                Next(ref r);
                r.Skip();
            }
        }
        return ok;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool ReadColor(ref Utf8JsonReader r, ref Color c)
    {
        if (Next(ref r) != JsonTokenType.StartObject) return Wrong(ref r);
        bool ok = true;
        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("r"u8)) ok &= Single(ref r, ref c.r);
            else if (r.ValueTextEquals("g"u8)) ok &= Single(ref r, ref c.g);
            else if (r.ValueTextEquals("b"u8)) ok &= Single(ref r, ref c.b);
            else if (r.ValueTextEquals("a"u8)) ok &= Single(ref r, ref c.a);
            else
            {
                Next(ref r);
                r.Skip();
            }
        }
        return ok;
    }

    // Each member reader moves to the value, reads it when it has the written kind and otherwise
    // leaves the target as it was (as the record reader does). Null holds nothing that could be lost.

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Integer(ref Utf8JsonReader r, ref int target)
    {
        if (Next(ref r) != JsonTokenType.Number) return Wrong(ref r);
        if (r.TryGetInt32(out int i))
        {
            target = i;
            return true;
        }
        // "5.0" and the like: whole numbers written by a float formatter.
        if (r.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            target = (int)d;
            return true;
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Single(ref Utf8JsonReader r, ref float target)
    {
        var token = Next(ref r);
        if (token == JsonTokenType.Number)
        {
            if (r.TryGetSingle(out float f) && float.IsFinite(f)) target = f;
            // Out of single range: what a cast would give, as the record reader does.
            else if (r.TryGetDouble(out double d)) target = (float)d;
            else return false;
            return true;
        }
        if (token == JsonTokenType.String)
        {
            // The writer's names for values that are no number.
            if (r.ValueTextEquals("NaN"u8)) target = float.NaN;
            else if (r.ValueTextEquals("Infinity"u8)) target = float.PositiveInfinity;
            else if (r.ValueTextEquals("-Infinity"u8)) target = float.NegativeInfinity;
            else return false;
            return true;
        }
        return Wrong(ref r);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Text(ref Utf8JsonReader r, ref string? target, ref string? last)
    {
        var token = Next(ref r);
        if (token != JsonTokenType.String) return Wrong(ref r);
        if (last is null || !r.ValueTextEquals(last)) last = r.GetString();
        target = last;
        return true;
    }

    /// <summary>Skips a value of the wrong kind; null is no fault.</summary>
    private static bool Wrong(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Null) return true;
        r.Skip();
        return false;
    }

    private static JsonTokenType Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new JsonException("the JSON text ends early");
        return r.TokenType;
    }

    /// <summary>Nothing may follow the root value.</summary>
    private static void End(ref Utf8JsonReader r)
    {
        if (r.Read()) throw new JsonException("text follows the JSON value");
    }
}
