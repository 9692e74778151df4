/*
 * Copies parsed JSON into the fields of .NET objects by reflection, guided by the field list and
 * kinds that JsonModel gives for a type. Read checks the root, creates a record and passes it to
 * Fill, which looks up the field for each JSON member and hands the value to TryRead. TryRead
 * converts by kind, calling itself for list items and Fill for nested records, so the two recurse
 * together down the text. A false result from TryRead tells Fill to leave the field alone and
 * tells the list case to put in a default.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Gloopworks.Platform;

/// <summary>
/// Fills plain records from JSON. Unknown members are ignored, missing members keep what
/// the record already holds, a member of the wrong JSON kind is skipped.
/// </summary>
internal static class JsonRecordReader
{
    /// <summary>Turns a path string in the text into an engine object of the field's type (asset files); null ignores references.</summary>
    public delegate object? ReferenceResolver(Type fieldType, string path);

    /// <summary>
    /// Text nested deeper than 128 levels makes the parser throw a JsonException; without this
    /// option its limit is 64.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = 128 };

    /// <summary>
    /// The document rents pooled memory, so the caller disposes it, and only after the last use of
    /// its elements.
    /// </summary>
    public static JsonDocument Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Blank text gets an ArgumentException here; the parser would report it as a
        // JsonException.
        if (string.IsNullOrWhiteSpace(text)) throw new ArgumentException("JSON text is empty", nameof(text));
        return JsonDocument.Parse(text, s_options);
    }

    public static object Read(JsonElement root, Type type, ReferenceResolver? resolve)
    {
        RequireObject(root, type);
        var record = JsonModel.Create(type) ?? throw new ArgumentException($"cannot create {type.Name}");
        Fill(root, record, resolve);
        return record;
    }

    /// <summary>
    /// Kept apart from Fill because a caller that brings its own record goes to Fill directly.
    /// Without this check EnumerateObject would throw an InvalidOperationException on an array or a
    /// number.
    /// </summary>
    public static void RequireObject(JsonElement root, Type type)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new ArgumentException($"JSON must represent an object to be read as {type.Name}");
    }

    /// <summary>
    /// Changes the record in place, in the order of the text. A name that appears twice is applied
    /// twice: {"a":1,"a":2} leaves an integer field at 2, while {"a":1,"a":"x"} leaves it at 1.
    /// </summary>
    public static void Fill(JsonElement obj, object record, ReferenceResolver? resolve)
    {
        var fields = JsonModel.FieldsOf(record.GetType());
        foreach (var p in obj.EnumerateObject())
        {
            var f = Find(fields, p.Name);
            if (f is null) continue;
            // The present value goes along so that a partial object can be merged into it: {"x":5}
            // read over a vector (1, 2, 3) gives (5, 2, 3).
            var current = f.Info.GetValue(record);
            if (TryRead(p.Value, f.Kind, f.Info.FieldType, current, resolve, out var value))
                f.Info.SetValue(record, value);
        }
    }

    /// <summary>
    /// Names must match in case too, so "Speed" does not find "speed". The scan returns the first
    /// field with the name.
    /// </summary>
    private static JsonField? Find(JsonField[] fields, string name)
    {
        foreach (var f in fields)
            if (string.Equals(f.Name, name, StringComparison.Ordinal)) return f;
        return null;
    }

    /// <summary>
    /// For the vector and quaternion kinds current must be a boxed value, not null, because it is
    /// unboxed before its components are replaced. When the result is false, the caller must not
    /// use value.
    /// </summary>
    private static bool TryRead(JsonElement e, JsonKind kind, Type type, object? current, ReferenceResolver? resolve, out object? value)
    {
        value = null;
        switch (kind)
        {
            case JsonKind.Bool:
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                value = e.GetBoolean();
                return true;
            case JsonKind.Signed:
            case JsonKind.Unsigned:
            case JsonKind.Enum:
                // An enum is read as its underlying integer and then boxed as the enum type, which
                // SetValue needs. Enum.ToObject accepts numbers that have no named member.
                return TryReadInteger(e, kind == JsonKind.Enum ? Enum.GetUnderlyingType(type) : type, out value) &&
                       (kind != JsonKind.Enum || (value = Enum.ToObject(type, value!)) is not null);
            case JsonKind.Single:
                if (!TryReadSingle(e, out float f)) return false;
                value = f;
                return true;
            case JsonKind.Double:
                if (!TryReadDouble(e, out double d)) return false;
                value = d;
                return true;
            case JsonKind.String:
                // JSON null is not a string, so it leaves the field's present text in place.
                if (e.ValueKind != JsonValueKind.String) return false;
                value = e.GetString();
                return true;
            case JsonKind.Vector2:
            {
                if (e.ValueKind != JsonValueKind.Object) return false;
                var v = (Vector2)current!;
                Component(e, "x", ref v.X); Component(e, "y", ref v.Y);
                value = v;
                return true;
            }
            case JsonKind.Vector3:
            {
                if (e.ValueKind != JsonValueKind.Object) return false;
                var v = (Vector3)current!;
                Component(e, "x", ref v.X); Component(e, "y", ref v.Y); Component(e, "z", ref v.Z);
                value = v;
                return true;
            }
            case JsonKind.Vector4:
            {
                if (e.ValueKind != JsonValueKind.Object) return false;
                var v = (Vector4)current!;
                Component(e, "x", ref v.X); Component(e, "y", ref v.Y); Component(e, "z", ref v.Z); Component(e, "w", ref v.W);
                value = v;
                return true;
            }
            case JsonKind.Quaternion:
            {
                if (e.ValueKind != JsonValueKind.Object) return false;
                var v = (Quaternion)current!;
                Component(e, "x", ref v.X); Component(e, "y", ref v.Y); Component(e, "z", ref v.Z); Component(e, "w", ref v.W);
                value = v;
                return true;
            }
            case JsonKind.EngineObject:
                // Whatever form a reference takes in the text, it is not data; asset files name resources by path.
                if (resolve is null || e.ValueKind != JsonValueKind.String) return false;
                var path = e.GetString()!;
                if (path.Length == 0) return false;
                value = resolve(type, path);
                // A path the resolver finds nothing for counts as unread, so the field keeps its
                // present reference.
                return value is not null;
            case JsonKind.List:
            case JsonKind.Array:
            {
                // The collection is built anew and replaces the old one; items are not merged with
                // those the field held.
                if (e.ValueKind != JsonValueKind.Array) return false;
                var elementType = JsonModel.ElementType(type);
                var elementKind = JsonModel.KindOf(elementType);
                int n = e.GetArrayLength();
                // The length means different things here: an array gets n slots, a list only gets
                // capacity for n and still has a count of zero. That is why items are assigned by
                // index below for one and added for the other.
                IList target = kind == JsonKind.Array ? System.Array.CreateInstance(elementType, n) : (IList)Activator.CreateInstance(type, n)!;
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    object? start = elementKind == JsonKind.Record ? null : DefaultOf(elementType);
                    // An unreadable item still takes its place, so later items keep their index:
                    // [1,"x",3] read as integers gives 1, 0, 3. A record item becomes a fresh
                    // record instead of null.
                    if (!TryRead(item, elementKind, elementType, start, resolve, out var v)) v = elementKind == JsonKind.Record ? JsonModel.Create(elementType) : DefaultOf(elementType);
                    if (kind == JsonKind.Array) target[i] = v;
                    else target.Add(v);
                    i++;
                }
                value = target;
                return true;
            }
            case JsonKind.Record:
            {
                if (e.ValueKind != JsonValueKind.Object) return false;
                // Fill what is there (a fresh record's defaults stay for missing members).
                var record = current ?? JsonModel.Create(type);
                if (record is null) return false;
                // Filling alone is not enough: the record may be new, or a boxed copy of a struct
                // field, so it is also returned for Fill to store.
                Fill(e, record, resolve);
                value = record;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Gives a zeroed box without running a constructor, which is what the vector cases need as a
    /// start for list items.
    /// </summary>
    private static object? DefaultOf(Type t) => t.IsValueType ? RuntimeHelpers.GetUninitializedObject(t) : null;

    /// <summary>
    /// A missing or unreadable component leaves the target as it was.
    /// </summary>
    private static void Component(JsonElement obj, string name, ref float target)
    {
        if (obj.TryGetProperty(name, out var e) && TryReadSingle(e, out float f)) target = f;
    }

    private static bool TryReadSingle(JsonElement e, out float f)
    {
        f = 0;
        if (e.ValueKind == JsonValueKind.Number)
        {
            // TryGetSingle can succeed with infinity for a number too large for a float, hence the
            // finite test. 1e39 then goes through double and ends as Infinity.
            if (e.TryGetSingle(out f) && float.IsFinite(f)) return true;
            // Out of single range: what a cast would give.
            if (e.TryGetDouble(out double d)) { f = (float)d; return true; }
            return false;
        }
        if (e.ValueKind == JsonValueKind.String && TryNamedLiteral(e.GetString()!, out double named))
        {
            f = (float)named;
            return true;
        }
        return false;
    }

    private static bool TryReadDouble(JsonElement e, out double d)
    {
        d = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetDouble(out d);
        return e.ValueKind == JsonValueKind.String && TryNamedLiteral(e.GetString()!, out d);
    }

    /// <summary>
    /// Accepts just the three spellings that JsonRecordWriter produces, in exact case; a quoted
    /// number such as "1.5" is refused. Change both sides together.
    /// </summary>
    private static bool TryNamedLiteral(string s, out double d)
    {
        switch (s)
        {
            case "NaN": d = double.NaN; return true;
            case "Infinity": d = double.PositiveInfinity; return true;
            case "-Infinity": d = double.NegativeInfinity; return true;
            default: d = 0; return false;
        }
    }

    /// <summary>
    /// Yields a box of exactly the requested type, since SetValue will not narrow a boxed long to a
    /// short. Fractions and values outside the type's range return false.
    /// </summary>
    private static bool TryReadInteger(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return false;
        bool unsigned = type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte);
        if (unsigned)
        {
            // The exact integer read comes first because a double cannot hold every integer above
            // 2^53. The fallback turns 5.0 into 5 and refuses 1.5 and -1.
            if (!e.TryGetUInt64(out ulong u))
            {
                // "5.0" and the like: whole numbers written by a float formatter.
                if (!e.TryGetDouble(out double d) || d != Math.Floor(d) || d < 0 || d > ulong.MaxValue) return false;
                u = (ulong)d;
            }
            // Narrowing is checked: 300 for a byte overflows, and the field keeps its value
            // instead of wrapping to 44.
            try { value = Convert.ChangeType(u, type, System.Globalization.CultureInfo.InvariantCulture); }
            catch (OverflowException) { return false; }
            return true;
        }
        if (!e.TryGetInt64(out long l))
        {
            if (!e.TryGetDouble(out double d) || d != Math.Floor(d) || d < long.MinValue || d > long.MaxValue) return false;
            l = (long)d;
        }
        try { value = Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { return false; }
        return true;
    }
}
