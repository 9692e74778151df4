/*
 * Converts plain records to JSON text and back by reflection. JsonModel decides which fields of a
 * type take part and sorts each field type into a JsonKind, caching both answers per type. The
 * writer walks those field lists and emits a value according to its kind, while the reader looks
 * up JSON members in the same lists and converts them by the same kinds. A new kind therefore
 * needs a rule in Classify and a case in both WriteValue and TryRead. Records nest by recursion,
 * limited by MaxDepth when writing and by the parser's depth limit when reading.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Gloopworks.Platform;

/// <summary>How one field's type is written and read.</summary>
internal enum JsonKind
{
    /// <summary>
    /// Fields of this kind are dropped when the field list is built, so they are neither written
    /// nor read.
    /// </summary>
    Unsupported,
    Bool,
    /// <summary>
    /// Covers int, long, short and sbyte, which all pass through long.
    /// </summary>
    Signed,
    /// <summary>
    /// Covers uint, ulong, ushort and byte, which pass through ulong so that the upper half of the
    /// ulong range survives.
    /// </summary>
    Unsigned,
    Single,
    Double,
    String,
    /// <summary>
    /// Stored as a number of the underlying type, not as a name.
    /// </summary>
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    /// <summary>
    /// A reference to an engine object. It is written as a placeholder and read only from a path
    /// string when a resolver is supplied.
    /// </summary>
    EngineObject,
    /// <summary>
    /// A List&lt;T&gt; whose elements are not themselves lists or arrays; the same limit holds for
    /// arrays.
    /// </summary>
    List,
    Array,
    /// <summary>
    /// A struct or class whose own fields are written as a nested object.
    /// </summary>
    Record,
}

/// <summary>
/// One entry of a cached field list. Instances are shared by every caller that asks for the type,
/// so they must not be changed after Build.
/// </summary>
internal sealed class JsonField
{
    public required FieldInfo Info;
    public required string Name;
    public required JsonKind Kind;
}

/// <summary>The fields a record is written with: public (or marked) instance fields, base class first, in declaration order.</summary>
internal static class JsonModel
{
    /// <summary>Nesting depth beyond which records are not followed (a cycle cannot be written).</summary>
    public const int MaxDepth = 10;

    /// <summary>
    /// Reflection over a type is costly, so the result is kept for the life of the process.
    /// Concurrent first calls may build a list twice, but only one is stored and returned.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonField[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, JsonKind> s_kinds = new();

    /// <summary>
    /// Returns the cached array itself, so callers must treat it as read-only.
    /// </summary>
    public static JsonField[] FieldsOf(Type type) => s_fields.GetOrAdd(type, Build);

    /// <summary>
    /// The order of the result is the order in which members are written, and it also decides which
    /// field Find meets first.
    /// </summary>
    private static JsonField[] Build(Type type)
    {
        var chain = new List<Type>();
        // Walks from the derived type upwards and stops at the first engine base or object, then
        // the list is reversed so base class fields come first.
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<JsonField>();
        foreach (var t in chain)
        {
            // Each level is queried separately because reflection does not return the private
            // fields of a base class when asked on a derived type.
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // GetFields promises no order. Metadata tokens follow the declaration order within a
            // type, which keeps the output stable.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                // Readonly fields are left out, as are those marked NonSerialized, even when they
                // are public.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                // A non-public field takes part only if it carries SerializeField.
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                var kind = KindOf(f.FieldType);
                if (kind == JsonKind.Unsupported) continue;
                result.Add(new JsonField { Info = f, Name = f.Name, Kind = kind });
            }
        }
        return result.ToArray();
    }

    // The engine's own base classes carry bookkeeping, not record data.
    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(Object) || t == typeof(ScriptableObject) ||
        t == typeof(Component) || t == typeof(Behaviour) || t == typeof(MonoBehaviour);

    public static JsonKind KindOf(Type type) => s_kinds.GetOrAdd(type, Classify);

    /// <summary>
    /// The first matching rule wins, so the order counts. Classify calls KindOf only for element
    /// types and never looks into a record's fields, so a class that contains itself causes no
    /// endless recursion.
    /// </summary>
    private static JsonKind Classify(Type t)
    {
        if (t == typeof(bool)) return JsonKind.Bool;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte)) return JsonKind.Signed;
        if (t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte)) return JsonKind.Unsigned;
        if (t == typeof(float)) return JsonKind.Single;
        if (t == typeof(double)) return JsonKind.Double;
        if (t == typeof(string)) return JsonKind.String;
        if (t.IsEnum) return JsonKind.Enum;
        // These four come before the general struct rule because their members are written in
        // lowercase as x, y, z and w.
        if (t == typeof(Vector2)) return JsonKind.Vector2;
        if (t == typeof(Vector3)) return JsonKind.Vector3;
        if (t == typeof(Vector4)) return JsonKind.Vector4;
        if (t == typeof(Quaternion)) return JsonKind.Quaternion;
        // Tested before the abstract check further down, so a field declared with an abstract
        // engine type is still a reference.
        if (typeof(Object).IsAssignableFrom(t)) return JsonKind.EngineObject;
        // int[] and arrays of records pass, while int[,] fails on rank and int[][] fails because
        // its element is an array.
        if (t.IsArray)
            return t.GetArrayRank() == 1 && KindOf(t.GetElementType()!) is not (JsonKind.Unsupported or JsonKind.List or JsonKind.Array)
                ? JsonKind.Array : JsonKind.Unsupported;
        // Has to come before the namespace test, which would reject List<T> as one of the
        // runtime's types.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return KindOf(t.GetGenericArguments()[0]) is not (JsonKind.Unsupported or JsonKind.List or JsonKind.Array)
                ? JsonKind.List : JsonKind.Unsupported;
        // The numeric primitives with a kind have already returned, so this catches the remaining
        // ones, such as char and nint.
        if (t.IsPrimitive || t.IsPointer || t.IsAbstract || t.IsInterface || t.IsGenericTypeDefinition) return JsonKind.Unsupported;
        if (typeof(Delegate).IsAssignableFrom(t)) return JsonKind.Unsupported;
        // Plain records of the game and the engine; the runtime's own types (dictionaries, tasks…) are not records.
        var ns = t.Namespace ?? "";
        // The dot in the prefix keeps a namespace like Systems.Game from being taken for the
        // runtime's. Types such as decimal, DateTime and int? are turned away here, while types
        // without a namespace go on.
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
            return JsonKind.Unsupported;
        if (t.IsValueType) return JsonKind.Record;
        // A private parameterless constructor is enough, matching the nonPublic flag in Create.
        return t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? JsonKind.Record : JsonKind.Unsupported;
    }

    /// <summary>
    /// Runs the parameterless constructor, so field initialisers take effect. A class without one
    /// throws MissingMethodException; Classify screens nested types for this, but the root type
    /// passed to Read is not screened.
    /// </summary>
    public static object? Create(Type t)
    {
        if (t.IsValueType) return Activator.CreateInstance(t);
        return Activator.CreateInstance(t, nonPublic: true);
    }

    /// <summary>
    /// Valid only for types classified as List or Array; a type that is neither an array nor
    /// generic would fail on the index.
    /// </summary>
    public static Type ElementType(Type collection) =>
        collection.IsArray ? collection.GetElementType()! : collection.GetGenericArguments()[0];
}

/// <summary>Writes plain records as JSON.</summary>
internal static class JsonRecordWriter
{
    private static readonly JsonWriterOptions s_indented = new() { Indented = true, IndentSize = 4, NewLine = "\n", SkipValidation = false };
    private static readonly JsonWriterOptions s_compact = new() { Indented = false };

    public static string Write(object obj, bool indented)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        // Closing this block flushes the writer into the buffer, so the text is decoded only
        // afterwards.
        using (var w = new Utf8JsonWriter(buffer, indented ? s_indented : s_compact))
        {
            WriteRecord(w, obj, 0);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteRecord(Utf8JsonWriter w, object record, int depth)
    {
        w.WriteStartObject();
        foreach (var f in JsonModel.FieldsOf(record.GetType()))
        {
            // With a limit of 10, a chain of records is written for the root and nine levels
            // beneath it. The check comes before the name is written, because a name without a
            // value is invalid JSON.
            if (f.Kind == JsonKind.Record && depth + 1 >= JsonModel.MaxDepth) continue;
            w.WritePropertyName(f.Name);
            WriteValue(w, f.Kind, f.Info.FieldType, f.Info.GetValue(record), depth);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Emits exactly one JSON value for a supported kind. Collection elements are passed on at the
    /// holder's depth, and only entering a record adds a level.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, JsonKind kind, Type type, object? value, int depth)
    {
        switch (kind)
        {
            case JsonKind.Bool:
                w.WriteBooleanValue((bool)value!);
                break;
            case JsonKind.Signed:
                w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case JsonKind.Unsigned:
                w.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case JsonKind.Single:
                WriteSingle(w, (float)value!);
                break;
            case JsonKind.Double:
                WriteDouble(w, (double)value!);
                break;
            case JsonKind.String:
                w.WriteStringValue((string?)value ?? "");
                break;
            case JsonKind.Enum:
                // The split avoids an overflow: a ulong enum value above long.MaxValue cannot go
                // through ToInt64.
                if (Enum.GetUnderlyingType(type) == typeof(ulong)) w.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                else w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case JsonKind.Vector2:
            {
                var v = (Vector2)value!;
                w.WriteStartObject();
                Member(w, "x", v.X); Member(w, "y", v.Y);
                w.WriteEndObject();
                break;
            }
            case JsonKind.Vector3:
            {
                var v = (Vector3)value!;
                w.WriteStartObject();
                Member(w, "x", v.X); Member(w, "y", v.Y); Member(w, "z", v.Z);
                w.WriteEndObject();
                break;
            }
            case JsonKind.Vector4:
            {
                var v = (Vector4)value!;
                w.WriteStartObject();
                Member(w, "x", v.X); Member(w, "y", v.Y); Member(w, "z", v.Z); Member(w, "w", v.W);
                w.WriteEndObject();
                break;
            }
            case JsonKind.Quaternion:
            {
                var v = (Quaternion)value!;
                w.WriteStartObject();
                Member(w, "x", v.X); Member(w, "y", v.Y); Member(w, "z", v.Z); Member(w, "w", v.W);
                w.WriteEndObject();
                break;
            }
            case JsonKind.EngineObject:
                // References are not data: readers ignore them, so no identity is written.
                w.WriteStartObject();
                w.WriteNumber("instanceID", 0);
                w.WriteEndObject();
                break;
            case JsonKind.List:
            case JsonKind.Array:
            {
                var elementType = JsonModel.ElementType(type);
                var elementKind = JsonModel.KindOf(elementType);
                w.WriteStartArray();
                // The array is always opened and closed, so a null list or one cut off by the
                // depth limit still appears as [] and reads back as an empty collection.
                if (value is IList list && !(elementKind == JsonKind.Record && depth + 1 >= JsonModel.MaxDepth))
                    foreach (var item in list) WriteValue(w, elementKind, elementType, item, depth);
                w.WriteEndArray();
                break;
            }
            case JsonKind.Record:
            {
                // A missing nested record is written as a fresh one, so readers always see its members.
                var record = value ?? JsonModel.Create(type);
                // The replacement for null is written at the next depth like any real record, so
                // self-referring types with null links also end at the limit.
                if (record is null) { w.WriteStartObject(); w.WriteEndObject(); }
                else WriteRecord(w, record, depth + 1);
                break;
            }
        }
    }

    private static void Member(Utf8JsonWriter w, string name, float v)
    {
        w.WritePropertyName(name);
        WriteSingle(w, v);
    }

    // Shortest text that reads back to the same value; JSON has no literal for the non-finite ones.
    private static void WriteSingle(Utf8JsonWriter w, float v)
    {
        // Non-finite values go out as strings, which TryReadSingle accepts in place of a number.
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    private static void WriteDouble(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }
}

/// <summary>
/// Fills plain records from JSON. Unknown members are ignored, missing members keep what
/// the record already holds, a member of the wrong JSON kind is skipped.
/// </summary>
internal static class JsonRecordReader
{
    /// <summary>Turns a path string in the text into an engine object of the field's type (asset files); null ignores references.</summary>
    public delegate object? ReferenceResolver(Type fieldType, string path);

    /// <summary>
    /// Counts every JSON level, arrays and vectors included, so it is set apart from the record
    /// limit of MaxDepth.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = 128 };

    /// <summary>
    /// Hands ownership of the document to the caller. Elements taken from it become unusable once
    /// it is disposed, so records must be filled before that.
    /// </summary>
    public static JsonDocument Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (string.IsNullOrWhiteSpace(text)) throw new ArgumentException("JSON text is empty", nameof(text));
        return JsonDocument.Parse(text, s_options);
    }

    /// <summary>
    /// Throws ArgumentException when the root is an array, a number or another non-object.
    /// Mismatches further down do not throw but leave the constructed defaults in place.
    /// </summary>
    public static object Read(JsonElement root, Type type, ReferenceResolver? resolve)
    {
        RequireObject(root, type);
        var record = JsonModel.Create(type) ?? throw new ArgumentException($"cannot create {type.Name}");
        Fill(root, record, resolve);
        return record;
    }

    public static void RequireObject(JsonElement root, Type type)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new ArgumentException($"JSON must represent an object to be read as {type.Name}");
    }

    /// <summary>
    /// Writes directly into the record, field by field, so an exception from the resolver leaves
    /// the earlier members already applied.
    /// </summary>
    public static void Fill(JsonElement obj, object record, ReferenceResolver? resolve)
    {
        var fields = JsonModel.FieldsOf(record.GetType());
        foreach (var p in obj.EnumerateObject())
        {
            var f = Find(fields, p.Name);
            if (f is null) continue;
            // For a struct field this is a boxed copy and for a class field the live object, which
            // is why the result must be set back even after a nested Fill.
            var current = f.Info.GetValue(record);
            if (TryRead(p.Value, f.Kind, f.Info.FieldType, current, resolve, out var value))
                f.Info.SetValue(record, value);
        }
    }

    /// <summary>
    /// A linear search in list order, so a base class field is met before a derived one of the same
    /// name.
    /// </summary>
    private static JsonField? Find(JsonField[] fields, string name)
    {
        foreach (var f in fields)
            if (string.Equals(f.Name, name, StringComparison.Ordinal)) return f;
        return null;
    }

    /// <summary>
    /// Converts one element for a field or a collection slot. The current value matters only to
    /// vectors, quaternions and records; the other kinds build their result from the JSON alone.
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
                // The second operand exists for its assignment: ToObject turns the plain integer
                // into a boxed enum and does not return null, so the outcome rests on
                // TryReadInteger.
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
                // A JSON null is not a string, so it leaves the field as it was and does not clear
                // it.
                if (e.ValueKind != JsonValueKind.String) return false;
                value = e.GetString();
                return true;
            case JsonKind.Vector2:
            {
                if (e.ValueKind != JsonValueKind.Object) return false;
                // The cast needs a non-null value. Struct fields always supply one, and collection
                // elements get theirs from DefaultOf.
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
                return value is not null;
            case JsonKind.List:
            case JsonKind.Array:
            {
                if (e.ValueKind != JsonValueKind.Array) return false;
                var elementType = JsonModel.ElementType(type);
                var elementKind = JsonModel.KindOf(elementType);
                int n = e.GetArrayLength();
                // CreateInstance receives n as the constructor argument, which picks the List<T>
                // capacity constructor.
                IList target = kind == JsonKind.Array ? System.Array.CreateInstance(elementType, n) : (IList)Activator.CreateInstance(type, n)!;
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    // Records start from null so that the Record case constructs them with their
                    // defaults. Vectors need a zeroed start, so {"y":2} in a Vector3 list gives
                    // (0, 2, 0).
                    object? start = elementKind == JsonKind.Record ? null : DefaultOf(elementType);
                    if (!TryRead(item, elementKind, elementType, start, resolve, out var v)) v = elementKind == JsonKind.Record ? JsonModel.Create(elementType) : DefaultOf(elementType);
                    if (kind == JsonKind.Array) target[i] = v;
                    else target.Add(v);
                    // The index serves arrays only; lists grow by Add in the same order.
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
                // An existing nested object is updated in place, so other holders of that
                // reference see the change too.
                Fill(e, record, resolve);
                value = record;
                return true;
            }
        }
        return false;
    }

    private static object? DefaultOf(Type t) => t.IsValueType ? RuntimeHelpers.GetUninitializedObject(t) : null;

    /// <summary>
    /// A component that is missing or not readable as a number leaves the target at its previous
    /// value.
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
            // The out value can be infinite even when parsing succeeds, so finiteness is tested
            // separately.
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

    /// <summary>
    /// Strings count only when they name a non-finite value, so "1.5" in quotes is refused.
    /// </summary>
    private static bool TryReadDouble(JsonElement e, out double d)
    {
        d = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetDouble(out d);
        return e.ValueKind == JsonValueKind.String && TryNamedLiteral(e.GetString()!, out d);
    }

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
    /// The type decides the route: the four unsigned types go through ulong, and the rest through
    /// long. The boxed result has exactly the requested type, since SetValue will not narrow a long
    /// to an int.
    /// </summary>
    private static bool TryReadInteger(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return false;
        bool unsigned = type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte);
        if (unsigned)
        {
            if (!e.TryGetUInt64(out ulong u))
            {
                // "5.0" and the like: whole numbers written by a float formatter.
                if (!e.TryGetDouble(out double d) || d != Math.Floor(d) || d < 0 || d > ulong.MaxValue) return false;
                u = (ulong)d;
            }
            // Reports a value outside the target's range as a mismatch: 70000 for a ushort returns
            // false and is not wrapped.
            try { value = Convert.ChangeType(u, type, System.Globalization.CultureInfo.InvariantCulture); }
            catch (OverflowException) { return false; }
            return true;
        }
        if (!e.TryGetInt64(out long l))
        {
            // Comparing with Floor admits only whole numbers, so 1e3 becomes 1000 and 2.5 is
            // refused.
            if (!e.TryGetDouble(out double d) || d != Math.Floor(d) || d < long.MinValue || d > long.MaxValue) return false;
            l = (long)d;
        }
        try { value = Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { return false; }
        return true;
    }
}
