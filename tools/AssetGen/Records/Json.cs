using System.Text;
using System.Text.Json;
using AssetGen.Core;
using Gloopworks.Platform;

namespace AssetGen.Records;

/// <summary>Indented JSON with invariant number formatting; the writer's output is stable run to run.</summary>
public static class Json
{
    public static string Write(Action<Utf8JsonWriter> body)
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            // Disposing the writer flushes it, so the stream may only be read after this block.
            body(w);
        }
        // Line endings are made the same on every platform, and the text ends with one newline.
        return Encoding.UTF8.GetString(ms.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    /// <summary>
    /// Opens an asset record: the game finds its class by the simple name in "$type", so the name
    /// comes from the class itself and the constraint keeps it an asset record class.
    /// </summary>
    public static void StartRecord<T>(Utf8JsonWriter w) where T : ScriptableObject
    {
        w.WriteStartObject();
        w.WriteString("$type", typeof(T).Name);
    }

    /// <summary>
    /// A material file, white, untiled and with no extra textures. Keys that are members of the
    /// engine's material are named through it, as its reader names them.
    /// </summary>
    public static void Material(Utf8JsonWriter w, string shader, string mainTexture, Action<Utf8JsonWriter> floats, Action<Utf8JsonWriter> colors)
    {
        w.WriteStartObject();
        w.WriteString(nameof(Gloopworks.Platform.Material.shader), shader);
        Color(w, nameof(Gloopworks.Platform.Material.color), new Col(1, 1, 1, 1));
        w.WriteString(nameof(Gloopworks.Platform.Material.mainTexture), mainTexture);
        Vec2(w, nameof(Gloopworks.Platform.Material.mainTextureScale), 1, 1);
        Vec2(w, nameof(Gloopworks.Platform.Material.mainTextureOffset), 0, 0);
        w.WriteStartObject("floats"); floats(w); w.WriteEndObject();
        w.WriteStartObject("colors"); colors(w); w.WriteEndObject();
        w.WriteStartObject("textures"); w.WriteEndObject();
        w.WriteEndObject();
    }

    public static void Color(Utf8JsonWriter w, string name, Col c)
    {
        w.WritePropertyName(name);
        Color(w, c);
    }

    /// <summary>
    /// Writes a bare object, which also suits array elements. Three decimals still tell 8-bit
    /// colour steps apart, as those are about 0.004 wide.
    /// </summary>
    public static void Color(Utf8JsonWriter w, Col c)
    {
        w.WriteStartObject();
        w.WriteNumber("r", Round(c.R)); w.WriteNumber("g", Round(c.G)); w.WriteNumber("b", Round(c.B)); w.WriteNumber("a", Round(c.A));
        w.WriteEndObject();
    }

    public static void Vec3(Utf8JsonWriter w, string name, float x, float y, float z)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", x); w.WriteNumber("y", y); w.WriteNumber("z", z);
        w.WriteEndObject();
    }

    public static void Vec2(Utf8JsonWriter w, string name, float x, float y)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", x); w.WriteNumber("y", y);
        w.WriteEndObject();
    }

    /// <summary>
    /// A null path is written as an explicit null, so the property is present either way.
    /// </summary>
    public static void Ref(Utf8JsonWriter w, string name, string? path)
    {
        if (path == null) w.WriteNull(name); else w.WriteString(name, path);
    }

    public static void Strings(Utf8JsonWriter w, string name, IEnumerable<string> items)
    {
        w.WriteStartArray(name);
        foreach (var s in items) w.WriteStringValue(s);
        w.WriteEndArray();
    }

    // Colours from hex look nicer as 0.502 than 0.50196081.
    private static float Round(float v) => MathF.Round(v * 1000f) / 1000f;
}
