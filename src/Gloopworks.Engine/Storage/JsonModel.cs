/*
 * Works out by reflection which fields of a record type are written and how each field's type is
 * handled. FieldsOf lists a type's fields and asks KindOf about each one; for arrays and lists
 * KindOf calls itself on the element type. Both answers are cached for the life of the process, so
 * callers asking for the same type share one array and must not change it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Gloopworks.Platform;

/// <summary>The fields a record is written with: public (or marked) instance fields, base class first, in declaration order.</summary>
internal static class JsonModel
{
    /// <summary>Nesting depth beyond which records are not followed (a cycle cannot be written).</summary>
    public const int MaxDepth = 10;

    /// <summary>
    /// Threads racing on a new type may each run Build, but GetOrAdd gives them all the one array
    /// that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonField[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, JsonKind> s_kinds = new();

    public static JsonField[] FieldsOf(Type type) => s_fields.GetOrAdd(type, Build);

    private static JsonField[] Build(Type type)
    {
        var chain = new List<Type>();
        // Climbs from the type to its bases, so for B : A : MonoBehaviour the chain is B, A, and
        // the reversal puts A's fields first.
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<JsonField>();
        foreach (var t in chain)
        {
            // DeclaredOnly keeps inherited fields from appearing twice; going level by level also
            // reaches private base fields, which reflection on the derived type omits.
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // GetFields promises no order, so the metadata token supplies the declaration order.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                var kind = KindOf(f.FieldType);
                // A field of an unsupported type is dropped without an error.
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

    private static JsonKind Classify(Type t)
    {
        if (t == typeof(bool)) return JsonKind.Bool;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte)) return JsonKind.Signed;
        if (t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte)) return JsonKind.Unsigned;
        if (t == typeof(float)) return JsonKind.Single;
        if (t == typeof(double)) return JsonKind.Double;
        if (t == typeof(string)) return JsonKind.String;
        // Tested before the namespace check below, so an enum such as System.DayOfWeek still
        // counts.
        if (t.IsEnum) return JsonKind.Enum;
        if (t == typeof(Vector2)) return JsonKind.Vector2;
        if (t == typeof(Vector3)) return JsonKind.Vector3;
        if (t == typeof(Vector4)) return JsonKind.Vector4;
        if (t == typeof(Quaternion)) return JsonKind.Quaternion;
        if (typeof(Object).IsAssignableFrom(t)) return JsonKind.EngineObject;
        // One level of nesting only: int[] passes, while int[,], int[][] and List<int>[] do not.
        if (t.IsArray)
            return t.GetArrayRank() == 1 && KindOf(t.GetElementType()!) is not (JsonKind.Unsupported or JsonKind.List or JsonKind.Array)
                ? JsonKind.Array : JsonKind.Unsupported;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return KindOf(t.GetGenericArguments()[0]) is not (JsonKind.Unsupported or JsonKind.List or JsonKind.Array)
                ? JsonKind.List : JsonKind.Unsupported;
        // Primitives not matched above, such as char and nint, end here.
        if (t.IsPrimitive || t.IsPointer || t.IsAbstract || t.IsInterface || t.IsGenericTypeDefinition) return JsonKind.Unsupported;
        if (typeof(Delegate).IsAssignableFrom(t)) return JsonKind.Unsupported;
        // Plain records of the game and the engine; the runtime's own types (dictionaries, tasks…) are not records.
        var ns = t.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
            return JsonKind.Unsupported;
        if (t.IsValueType) return JsonKind.Record;
        // Any visibility will do, matching the nonPublic flag in Create, which would throw for a
        // class without a parameterless constructor.
        return t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? JsonKind.Record : JsonKind.Unsupported;
    }

    public static object? Create(Type t)
    {
        if (t.IsValueType) return Activator.CreateInstance(t);
        return Activator.CreateInstance(t, nonPublic: true);
    }

    /// <summary>
    /// Expects an Array or List kind; a non-generic type that is no array has no argument 0 and
    /// would throw.
    /// </summary>
    public static Type ElementType(Type collection) =>
        collection.IsArray ? collection.GetElementType()! : collection.GetGenericArguments()[0];
}
