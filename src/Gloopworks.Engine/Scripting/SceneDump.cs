using System.Text;
using System.Text.Json;

namespace Gloopworks.Platform.Scripting;

/// <summary>
/// Writes every loaded scene as JSON for scripts and bug reports: each object with its scene,
/// path, active flags, component class names and world position, and for objects on screen their
/// rectangle in window pixels with the origin at the TOP LEFT (like script coordinates).
/// </summary>
public static class SceneDump
{
    public static void WriteFile(Engine engine, string path)
    {
        // Through a link the dump replaces the link's target, not the link.
        path = RegularFile.WriteTarget(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Written beside and moved into place, so a reader never sees half a dump, nor a full disk an empty one.
        RegularFile.WriteWhole(path, f => Write(engine, f));
    }

    public static string ToJson(Engine engine)
    {
        using var ms = new MemoryStream();
        Write(engine, ms);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static void Write(Engine engine, Stream output)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        int height = engine.ScreenSize.y;
        w.WriteStartObject();
        w.WriteNumber("frame", engine.Clock.FrameCount);
        Number(w, "time", engine.Clock.Time);
        w.WriteStartObject("screen");
        w.WriteNumber("width", engine.ScreenSize.x);
        w.WriteNumber("height", height);
        w.WriteEndObject();
        w.WriteString("activeScene", engine.ActiveScene.name);
        w.WriteStartArray("scenes");
        foreach (var scene in engine.AllScenes)
        {
            w.WriteStartObject();
            w.WriteString("name", scene.name);
            w.WriteBoolean("active", scene == engine.ActiveScene);
            w.WriteBoolean("persistent", scene.IsPersistentScene);
            w.WriteStartArray("objects");
            foreach (var root in scene.RootObjects.ToArray()) WriteTree(w, root, "", height);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteTree(Utf8JsonWriter w, GameObject go, string parentPath, int screenHeight)
    {
        if (go.IsDestroyed) return;
        var path = parentPath.Length == 0 ? go.name : parentPath + "/" + go.name;
        w.WriteStartObject();
        w.WriteString("name", go.name);
        w.WriteString("scene", go.scene?.name);
        w.WriteString("path", path);
        w.WriteBoolean("active", go.activeInHierarchy);
        w.WriteBoolean("activeSelf", go.activeSelf);

        w.WriteStartArray("components");
        IScreenRect? rect = null;
        IScriptClickable? clickable = null;
        Text? label = null;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            w.WriteStringValue(c.GetType().Name);
            rect ??= c as IScreenRect;
            clickable ??= c as IScriptClickable;
            label ??= c as Text;
        }
        w.WriteEndArray();
        if (label is not null) w.WriteString("text", label.text);

        var p = go.transform.position;
        w.WriteStartObject("position");
        Number(w, "x", p.X);
        Number(w, "y", p.Y);
        Number(w, "z", p.Z);
        w.WriteEndObject();

        if (rect is not null)
        {
            var r = ReadRect(rect);
            if (r is { } sr)
            {
                w.WriteStartObject("screenRect");
                Number(w, "x", sr.x);
                Number(w, "y", screenHeight - (sr.y + sr.height));
                Number(w, "width", sr.width);
                Number(w, "height", sr.height);
                w.WriteEndObject();
            }
            else
            {
                w.WriteNull("screenRect");
            }
        }

        if (clickable is not null)
        {
            w.WriteBoolean("interactable", clickable.IsInteractable);
            w.WriteStartArray("operations");
            foreach (var op in clickable.OperationNames) w.WriteStringValue(op);
            w.WriteEndArray();
        }
        w.WriteEndObject();

        foreach (var child in go.transform.Children.ToArray()) WriteTree(w, child.gameObject, path, screenHeight);
    }

    /// <summary>A broken UI element must not take the whole dump down with it.</summary>
    private static Rect? ReadRect(IScreenRect rect)
    {
        try
        {
            return rect.ScreenRect;
        }
        catch (Exception ex)
        {
            Debug.LogError($"dump: screen rectangle failed: {ex.Message}");
            return null;
        }
    }

    private static void Number(Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }

    private static void Number(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }
}
