/*
 * Finds resources by path and requested type, and loads them on demand. Load checks the path,
 * turns the type into an ordered list of kinds and asks LoadKind for one after another until an
 * object fits. LoadKind takes templates from the engine and the rest from the cache or from the
 * loader for that kind, which finds its file through the index. Loaders call back into Load or
 * LoadKind for the textures and assets they refer to, so shared references give shared objects.
 * File errors that the loaders catch are logged and give null, which is cached too.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Gloopworks.Platform;

/// <summary>
/// The packed resources of one engine: an index of the files under the resources folder
/// (so a name matches exactly as written, on every file system, and nothing outside the
/// folder can be reached) and a cache of what has been loaded.
/// </summary>
internal sealed class ResourceStore
{
    /// <summary>
    /// Picks the loader and forms half of the cache key, so one path can hold, say, a texture and
    /// the sprite made from it side by side.
    /// </summary>
    internal enum Kind { Texture, Sprite, Audio, Material, Mesh, Asset, Template, TemplateComponent }

    private readonly string _root;
    /// <summary>
    /// Null until the first lookup and again after Reset. Files added in between are not seen.
    /// </summary>
    private Dictionary<string, List<string>>? _index;
    /// <summary>
    /// A null value records a failed or missing resource, so the disk is not tried again, nor the
    /// error logged again, before Reset.
    /// </summary>
    private readonly Dictionary<(string, Kind), object?> _cache = new();

    private ResourceStore(string root) { _root = root; }

    /// <summary>
    /// Keys are held weakly: the table does not keep an engine alive, and its store can be
    /// collected with it.
    /// </summary>
    private static readonly ConditionalWeakTable<Engine, ResourceStore> s_byEngine = new();

    /// <summary>
    /// The store of the current engine, made on first request, or null when there is no engine. The
    /// resources folder is read from the options at that moment, so changing it later has no effect
    /// on this store.
    /// </summary>
    public static ResourceStore? Current
    {
        get
        {
            var e = Engine.Current;
            if (e is null) return null;
            return s_byEngine.GetValue(e, static eng => new ResourceStore(eng.Options.ResourcesDir ?? ""));
        }
    }

    /// <summary>Forgets the index and everything loaded (after the files on disk changed).</summary>
    public void Reset()
    {
        // Objects already handed out stay as they are with their holders; later loads build new
        // instances beside them.
        _index = null;
        _cache.Clear();
    }

    // ------------------------------------------------------------------ paths

    /// <summary>Folder and name joined by '/', no extension; nothing that could leave the resources folder.</summary>
    public static bool IsValidPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        // Backslash and colon are refused on every platform, so a name with a drive letter or
        // Windows separators does not work on one system and fail on another.
        if (path.IndexOfAny(['\0', '\\', ':']) >= 0 || path[0] == '/' || Path.IsPathRooted(path)) return false;
        // Empty segments cover a doubled or trailing slash. "Textures/hero" passes;
        // "Textures//hero", "Textures/" and "Textures/../hero" do not.
        foreach (var segment in path.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        return true;
    }

    /// <summary>
    /// Built on first use, so creating a store touches no files.
    /// </summary>
    private Dictionary<string, List<string>> Index => _index ??= BuildIndex();

    /// <summary>
    /// Maps the relative path without its last extension to the full paths of the files that share
    /// it. "UI/hero.png" and "UI/hero.mat" both go under "UI/hero", while "UI/hero.sprite.json"
    /// goes under "UI/hero.sprite", the key LoadSprite asks for.
    /// </summary>
    private Dictionary<string, List<string>> BuildIndex()
    {
        var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        // With no folder to scan the index is empty, and lookups give null instead of throwing.
        if (_root.Length == 0 || !Directory.Exists(_root)) return index;
        // Setting AttributesToSkip replaces the default, which also skips hidden files; here
        // hidden files are indexed.
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.System };
        string root = Path.GetFullPath(_root);
        foreach (var file in Directory.EnumerateFiles(root, "*", options))
        {
            string rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            // The dot must come after at least one character of the file name. In "a.b/c" the last
            // dot belongs to the folder, so the file counts as having no extension; in "a/.png"
            // nothing is left for a name.
            int dot = rel.LastIndexOf('.');
            if (dot <= rel.LastIndexOf('/') + 1) continue; // no extension, or a bare ".png"
            string key = rel[..dot];
            if (!index.TryGetValue(key, out var files)) index[key] = files = new List<string>(1);
            files.Add(file);
        }
        return index;
    }

    /// <summary>
    /// The path must match in exact case, but the extension may be in any case. If two files differ
    /// only in the case of their extension, the first one enumerated wins.
    /// </summary>
    private string? FindFile(string path, string extension)
    {
        if (!Index.TryGetValue(path, out var files)) return null;
        foreach (var f in files)
            if (string.Equals(Path.GetExtension(f), extension, StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    // ------------------------------------------------------------------ lookup

    private static readonly ConcurrentDictionary<Type, Kind[]> s_kinds = new();

    /// <summary>
    /// Lists the kinds that could satisfy a requested type, in the order Load tries them, so this
    /// order decides which file wins when a base type such as object is asked for. The answer
    /// depends on the type alone, which is why all stores can share it.
    /// </summary>
    private static Kind[] KindsFor(Type t) => s_kinds.GetOrAdd(t, static t =>
    {
        var kinds = new List<Kind>();
        if (t.IsAssignableFrom(typeof(Texture2D))) kinds.Add(Kind.Texture);
        if (t.IsAssignableFrom(typeof(Sprite))) kinds.Add(Kind.Sprite);
        if (t.IsAssignableFrom(typeof(AudioClip))) kinds.Add(Kind.Audio);
        if (t.IsAssignableFrom(typeof(Material))) kinds.Add(Kind.Material);
        if (t.IsAssignableFrom(typeof(Mesh))) kinds.Add(Kind.Mesh);
        // Tested in both directions: a request for a derived record class must count too, as the
        // concrete class is known only once "$type" has been read.
        if (typeof(ScriptableObject).IsAssignableFrom(t) || t.IsAssignableFrom(typeof(ScriptableObject))) kinds.Add(Kind.Asset);
        if (t.IsAssignableFrom(typeof(GameObject))) kinds.Add(Kind.Template);
        // Only Component and its subclasses qualify here; a request for a broader type gets the
        // template itself from the kind above.
        if (typeof(Component).IsAssignableFrom(t)) kinds.Add(Kind.TemplateComponent);
        return kinds.ToArray();
    });

    /// <summary>
    /// Gives the first object that really is of the requested type. Null means a bad path, no
    /// matching file, a failed load, or a file holding another class, such as an asset record of a
    /// different type.
    /// </summary>
    public object? Load(string path, Type type)
    {
        if (!IsValidPath(path)) return null;
        foreach (var kind in KindsFor(type))
        {
            var found = LoadKind(path, kind, type);
            if (found is not null && type.IsInstanceOfType(found)) return found;
        }
        return null;
    }

    /// <summary>
    /// The requested type matters only for TemplateComponent. It is not part of the cache key, so
    /// template lookups are answered before the cache is consulted.
    /// </summary>
    private object? LoadKind(string path, Kind kind, Type requested)
    {
        switch (kind)
        {
            case Kind.Template:
                return Engine.Current?.GetTemplate(path);
            case Kind.TemplateComponent:
                return Engine.Current?.GetTemplate(path)?.GetComponent(requested);
        }
        // A hit may be null, which is a remembered failure.
        if (_cache.TryGetValue((path, kind), out var cached)) return cached;
        object? result = kind switch
        {
            Kind.Texture => LoadTexture(path),
            Kind.Sprite => LoadSprite(path),
            Kind.Audio => LoadAudio(path),
            Kind.Material => LoadMaterial(path),
            Kind.Mesh => LoadMesh(path),
            Kind.Asset => LoadAsset(path),
            _ => null,
        };
        // Assets put themselves in the cache before their fields are read (references may loop).
        _cache[(path, kind)] = result;
        return result;
    }

    /// <summary>
    /// "UI/Icons/hero" gives "hero". Without a slash LastIndexOf gives -1, so the slice starts at 0
    /// and keeps the whole path.
    /// </summary>
    private static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Only logs; the caller decides what to go on with, be it null, default values or blank
    /// pixels.
    /// </summary>
    private static void Fail(string path, string file, string reason) =>
        Debug.LogError($"Resource '{path}' ({Path.GetFileName(file)}) could not be loaded: {reason}");

    private Texture2D? LoadTexture(string path)
    {
        var file = FindFile(path, ".png");
        if (file is null) return null;
        int w, h;
        try
        {
            (w, h) = PngFile.ReadSize(File.ReadAllBytes(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Fail(path, file, ex.Message);
            return null;
        }
        // The callback below captures the file path and the size from the header, so it does not
        // depend on the index and still works after Reset.
        string name = NameOf(path);
        // Decoded on first use: many textures of a scene are never drawn, and the start stays quick.
        return new Texture2D(w, h, () =>
        {
            try
            {
                // The file is read again here and may have changed since. The texture was created
                // with w by h, so pixels of another size cannot be used.
                var pixels = PngFile.Decode(File.ReadAllBytes(file), out int dw, out int dh);
                if (dw == w && dh == h) return pixels;
                Fail(path, file, "the file changed size since it was loaded");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // The header was sound but the pixels are not: show nothing rather than stop the frame.
                Fail(path, file, ex.Message);
            }
            // Zeroed RGBA is transparent black, in an array of the length the texture's size calls
            // for.
            return new byte[w * h * 4];
        })
        { name = name };
    }

    /// <summary>
    /// Wraps the texture at the same path, taken through LoadKind so that sprite and texture
    /// requests share one cached object. An optional ".sprite.json" file beside it sets the scale
    /// and border; if that is missing or cannot be parsed, the sprite is still made with the
    /// defaults.
    /// </summary>
    private Sprite? LoadSprite(string path)
    {
        if (LoadKind(path, Kind.Texture, typeof(Texture2D)) is not Texture2D texture) return null;
        float ppu = 100f;
        Vector4 border = default;
        var side = FindFile(path + ".sprite", ".json");
        if (side is not null)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(side));
                var root = doc.RootElement;
                // Zero or negative values keep the default of 100.
                if (root.TryGetProperty(nameof(Sprite.pixelsPerUnit), out var p) && p.TryGetSingle(out float v) && v > 0) ppu = v;
                if (root.TryGetProperty(nameof(Sprite.border), out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                {
                    // The array was checked to have exactly four items, so the index cannot run
                    // past this buffer.
                    Span<float> f = stackalloc float[4];
                    int i = 0;
                    foreach (var item in b.EnumerateArray()) f[i++] = item.TryGetSingle(out float x) ? x : 0f;
                    border = new Vector4(f[0], f[1], f[2], f[3]);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
            {
                Fail(path, side, ex.Message);
            }
        }
        // The sprite spans the whole texture.
        return new Sprite(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), ppu, border);
    }

    /// <summary>
    /// A .wav file wins over an .ogg file of the same name. The stream serves only to find length,
    /// channels and frequency and is closed on return; the clip is given the file path, not
    /// samples.
    /// </summary>
    private AudioClip? LoadAudio(string path)
    {
        string? file = FindFile(path, ".wav");
        bool ogg = file is null;
        file ??= FindFile(path, ".ogg");
        if (file is null) return null;
        try
        {
            using var s = File.OpenRead(file);
            var info = ogg ? AudioFileInfo.ReadOgg(s) : AudioFileInfo.ReadWav(s);
            return new AudioClip(NameOf(path), file, info.Length, info.Channels, info.Frequency);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Fail(path, file, ex.Message);
            return null;
        }
    }

    /// <summary>
    /// ArgumentException is caught along with the format errors, so data that a Mesh method refuses
    /// that way is logged like a damaged file.
    /// </summary>
    private Mesh? LoadMesh(string path)
    {
        var file = FindFile(path, ".mesh");
        if (file is null) return null;
        try
        {
            var mesh = MeshFile.Read(File.ReadAllBytes(file), NameOf(path));
            mesh.IsAsset = true;
            return mesh;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Fail(path, file, ex.Message);
            return null;
        }
    }

    /// <summary>
    /// A material file: {"shader", "color", "mainTexture", "mainTextureScale", "mainTextureOffset",
    /// "renderQueue", "floats": {}, "colors": {}, "textures": {}}; textures are resource paths.
    /// Keys that are members of <see cref="Material"/> are named through it, as the asset generator names them.
    /// </summary>
    private Material? LoadMaterial(string path)
    {
        // Members are optional: one that is absent leaves the value the new Material came with,
        // and a missing shader falls back to Shader.Sheet.
        var file = FindFile(path, ".mat");
        if (file is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            // TryGetProperty on an array or number would throw InvalidOperationException, which
            // the catch below does not take; a JsonException gets logged.
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            string shader = root.TryGetProperty(nameof(Material.shader), out var sh) && sh.ValueKind == JsonValueKind.String ? sh.GetString()! : Shader.Sheet;
            var m = new Material(Shader.Find(shader)) { name = NameOf(path) };
            if (root.TryGetProperty(nameof(Material.color), out var c) && TryColor(c, out var color)) m.color = color;
            // A texture that cannot be loaded is assigned as null, and the rest of the material
            // still loads.
            if (root.TryGetProperty(nameof(Material.mainTexture), out var mt) && mt.ValueKind == JsonValueKind.String) m.mainTexture = TextureAt(mt.GetString()!);
            if (root.TryGetProperty(nameof(Material.mainTextureScale), out var ms) && TryVector2(ms, out var scale)) m.mainTextureScale = scale;
            if (root.TryGetProperty(nameof(Material.mainTextureOffset), out var mo) && TryVector2(mo, out var offset)) m.mainTextureOffset = offset;
            if (root.TryGetProperty(nameof(Material.renderQueue), out var rq) && rq.TryGetInt32(out int queue)) m.renderQueue = queue;
            // In these three groups the member names are handed to the material as property names,
            // unchecked here. Entries for which the read gives no value are passed over.
            if (root.TryGetProperty("floats", out var fl) && fl.ValueKind == JsonValueKind.Object)
                foreach (var p in fl.EnumerateObject())
                    if (p.Value.TryGetSingle(out float f)) m.SetFloat(p.Name, f);
            if (root.TryGetProperty("colors", out var cs) && cs.ValueKind == JsonValueKind.Object)
                foreach (var p in cs.EnumerateObject())
                    if (TryColor(p.Value, out var pc)) m.SetColor(p.Name, pc);
            if (root.TryGetProperty("textures", out var ts) && ts.ValueKind == JsonValueKind.Object)
                foreach (var p in ts.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) m.SetTexture(p.Name, TextureAt(p.Value.GetString()!));
            return m;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Fail(path, file, ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Goes through Load, so materials naming the same path share one texture. A zero-length path
    /// means no texture and logs nothing.
    /// </summary>
    private Texture? TextureAt(string path) => path.Length == 0 ? null : Load(path, typeof(Texture)) as Texture;

    /// <summary>
    /// Accepts an object or an array of three or four numbers, with alpha 1 when it is left out:
    /// {"r": 1} gives (1, 0, 0, 1) and [1, 0.5, 0] gives (1, 0.5, 0, 1). Any other shape returns
    /// false, and callers then leave the colour alone.
    /// </summary>
    private static bool TryColor(JsonElement e, out Color c)
    {
        c = default;
        if (e.ValueKind == JsonValueKind.Object)
        {
            c = new Color(Channel(e, "r", 0), Channel(e, "g", 0), Channel(e, "b", 0), Channel(e, "a", 1));
            return true;
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            // Alpha starts at 1, so an array of three leaves the colour opaque.
            Span<float> f = [0, 0, 0, 1];
            int i = 0;
            foreach (var item in e.EnumerateArray()) f[i++] = item.TryGetSingle(out float v) ? v : 0;
            c = new Color(f[0], f[1], f[2], f[3]);
            return true;
        }
        return false;

        static float Channel(JsonElement o, string n, float dflt) => o.TryGetProperty(n, out var v) && v.TryGetSingle(out float f) ? f : dflt;
    }

    /// <summary>
    /// An object may leave out a member, which then counts as 0: {"x": 2} gives (2, 0). An array
    /// must have exactly two elements; on false the callers keep the material's own value.
    /// </summary>
    private static bool TryVector2(JsonElement e, out Vector2 v)
    {
        v = default;
        if (e.ValueKind == JsonValueKind.Object)
        {
            float x = e.TryGetProperty("x", out var px) && px.TryGetSingle(out float fx) ? fx : 0;
            float y = e.TryGetProperty("y", out var py) && py.TryGetSingle(out float fy) ? fy : 0;
            v = new Vector2(x, y);
            return true;
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 && e[0].TryGetSingle(out float ax) && e[1].TryGetSingle(out float ay))
        {
            v = new Vector2(ax, ay);
            return true;
        }
        return false;
    }

    /// <summary>An asset record: JSON with "$type" naming a <see cref="ScriptableObject"/> class; reference fields hold resource paths.</summary>
    private ScriptableObject? LoadAsset(string path)
    {
        var file = FindFile(path, ".asset");
        if (file is null) return null;
        try
        {
            using var doc = JsonRecordReader.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            // Runs before "$type" is looked up, because that lookup needs an object.
            JsonRecordReader.RequireObject(root, typeof(ScriptableObject));
            if (!root.TryGetProperty("$type", out var t) || t.ValueKind != JsonValueKind.String)
                throw new JsonException("no \"$type\" member");
            // The file names its class by simple name, so renaming a record class breaks the files
            // that mention it.
            var type = AssetTypes.Find(t.GetString()!) ?? throw new JsonException($"no asset record class named '{t.GetString()}'");
            var asset = (ScriptableObject)JsonModel.Create(type)!;
            asset.name = NameOf(path);
            // Must come before Fill. If A refers to B and B back to A, the inner load finds this
            // half-filled A in the cache; without the entry the two would load each other without
            // end. Should Fill fail with one of the caught errors, LoadKind replaces the entry
            // with null.
            _cache[(path, Kind.Asset)] = asset;
            JsonRecordReader.Fill(root, asset, ResolveReference);
            return asset;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or ArgumentException or TargetInvocationException)
        {
            Fail(path, file, ex.Message);
            return null;
        }
    }

    /// <summary>
    /// The field's type chooses the kind, so the same path gives a Sprite field the sprite and a
    /// Texture2D field the texture.
    /// </summary>
    private object? ResolveReference(Type fieldType, string path) => Load(path, fieldType);

    /// <summary>Asset record classes of the loaded assemblies by simple name.</summary>
    private static class AssetTypes
    {
        private static Dictionary<string, Type>? s_byName;
        /// <summary>
        /// The number of assemblies the map was built from; a different number later means the map
        /// may lack classes and is rebuilt.
        /// </summary>
        private static int s_assemblyCount;

        /// <summary>
        /// Looks the name up in exact case and gives null when no class has it. The map is shared
        /// by all stores and built on the first call.
        /// </summary>
        public static Type? Find(string name)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (s_byName is null || assemblies.Length != s_assemblyCount)
            {
                var map = new Dictionary<string, Type>(StringComparer.Ordinal);
                foreach (var asm in assemblies)
                {
                    if (asm.IsDynamic) continue;
                    Type?[] types;
                    // GetTypes throws if even one type cannot be loaded. The exception still
                    // carries those that could, with null in place of the others, and the pattern
                    // below drops the nulls.
                    try { types = asm.GetTypes(); }
                    catch (ReflectionTypeLoadException ex) { types = ex.Types; }
                    // TryAdd keeps the first class when two share a simple name, so the order of
                    // the assemblies decides between them.
                    foreach (var type in types)
                        if (type is { IsAbstract: false } && typeof(ScriptableObject).IsAssignableFrom(type))
                            map.TryAdd(type.Name, type);
                }
                s_byName = map;
                s_assemblyCount = assemblies.Length;
            }
            return s_byName.TryGetValue(name, out var found) ? found : null;
        }
    }
}
