/*
 * Walks an object's fields by reflection and writes them as JSON text, using the same JsonModel
 * field list and kinds as JsonRecordReader. Write sets up the buffer and starts WriteRecord at
 * depth 0; WriteRecord names each field and passes its value to WriteValue, which comes back to
 * WriteRecord for nested records. Depth counts records only and is what ends the recursion. Member
 * names, number forms and the strings for non-finite values have to stay in step with what the
 * reader accepts.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Gloopworks.Platform;

/// <summary>Writes plain records as JSON.</summary>
internal static class JsonRecordWriter
{
    /// <summary>
    /// The fixed newline makes indented text the same on every platform.
    /// </summary>
    private static readonly JsonWriterOptions s_indented = new() { Indented = true, IndentSize = 4, NewLine = "\n", SkipValidation = false };
    private static readonly JsonWriterOptions s_compact = new() { Indented = false };

    public static string Write(object obj, bool indented)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read, as disposing flushes the last
        // bytes into it.
        using (var w = new Utf8JsonWriter(buffer, indented ? s_indented : s_compact))
        {
            WriteRecord(w, obj, 0);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The root has depth 0, so the deepest record written has depth JsonModel.MaxDepth - 1. The
    /// limit is needed because null records are written as fresh ones: a type with a field of its
    /// own type would otherwise never end.
    /// </summary>
    private static void WriteRecord(Utf8JsonWriter w, object record, int depth)
    {
        w.WriteStartObject();
        foreach (var f in JsonModel.FieldsOf(record.GetType()))
        {
            // The test comes before the property name, since a name without a value would be
            // invalid JSON.
            if (f.Kind == JsonKind.Record && depth + 1 >= JsonModel.MaxDepth) continue;
            w.WritePropertyName(f.Name);
            WriteValue(w, f.Kind, f.Info.FieldType, f.Info.GetValue(record), depth);
        }
        w.WriteEndObject();
    }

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
                // Null text is written as "", so it reads back as an empty string and not as null.
                w.WriteStringValue((string?)value ?? "");
                break;
            case JsonKind.Enum:
                // Only ulong can hold values above long.MaxValue, such as 2^63, where ToInt64
                // would throw an OverflowException; every other underlying enum type fits in a
                // long.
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
                // The reader takes only a string for this kind, so even with a resolver this
                // object leaves the field unchanged.
                w.WriteNumber("instanceID", 0);
                w.WriteEndObject();
                break;
            case JsonKind.List:
            case JsonKind.Array:
            {
                var elementType = JsonModel.ElementType(type);
                var elementKind = JsonModel.KindOf(elementType);
                // The array is written even when it stays empty, because the property name is
                // already out. That happens for a null list, which reads back as an empty one, and
                // for record items that would pass the depth limit. Items get the same depth as
                // the list, and a record item adds one itself.
                w.WriteStartArray();
                if (value is IList list && !(elementKind == JsonKind.Record && depth + 1 >= JsonModel.MaxDepth))
                    foreach (var item in list) WriteValue(w, elementKind, elementType, item, depth);
                w.WriteEndArray();
                break;
            }
            case JsonKind.Record:
            {
                // A missing nested record is written as a fresh one, so readers always see its members.
                var record = value ?? JsonModel.Create(type);
                // With no record to write, an empty object still supplies the value that the
                // property name calls for.
                if (record is null) { w.WriteStartObject(); w.WriteEndObject(); }
                else WriteRecord(w, record, depth + 1);
                break;
            }
        }
    }

    /// <summary>
    /// The lower-case names passed here are the ones the reader's Component looks up in exact case.
    /// </summary>
    private static void Member(Utf8JsonWriter w, string name, float v)
    {
        w.WritePropertyName(name);
        WriteSingle(w, v);
    }

    // Shortest text that reads back to the same value; JSON has no literal for the non-finite ones.
    private static void WriteSingle(Utf8JsonWriter w, float v)
    {
        // WriteNumberValue throws on NaN and infinities, so they go out as strings that the
        // reader's TryNamedLiteral turns back.
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Kept apart from WriteSingle because widening would change the text: the float 0.1 would come
    /// out as 0.10000000149011612.
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }
}
