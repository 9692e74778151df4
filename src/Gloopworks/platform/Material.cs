/*
 * Holds what the drawing side needs to know: shaders, materials, renderers, lights and the ambient
 * colour. A Material refers to a Shader, which is shared by name, and keeps its values in
 * dictionaries by property name. A Renderer points at a material that others may share and swaps
 * in a private copy when its material property is read. Renderers and lights enter the engine's
 * lists when they go live and leave them on detach.
 */
namespace Gloopworks.Platform;

/// <summary>A shader by name. The desktop backend knows "Gloopworks/Sheet", "Gloopworks/Lit" and "Gloopworks/Particle".</summary>
public sealed class Shader : Object
{
    /// <summary>
    /// One Shader per exact, case-sensitive name, so shaders can be compared by reference.
    /// </summary>
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);

    private Shader(string name) { this.name = name; }

    public const string Sheet = "Gloopworks/Sheet";
    public const string Lit = "Gloopworks/Lit";
    public const string Particle = "Gloopworks/Particle";

    /// <summary>
    /// An unknown name is not an error: it creates and remembers a new Shader. The lock keeps two
    /// threads from making different objects for the same name.
    /// </summary>
    public static Shader Find(string name)
    {
        lock (s_byName)
        {
            if (!s_byName.TryGetValue(name, out var s)) s_byName[name] = s = new Shader(name);
            return s;
        }
    }
}

/// <summary>Shader plus its values: main texture with tiling, main colour and named properties.</summary>
public sealed class Material : Object
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    /// <summary>
    /// A texture set to null keeps its key, so HasProperty still answers true for it.
    /// </summary>
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Shader shader;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.Zero;

    /// <summary>Drawing order among transparent things; higher draws later.</summary>
    public int renderQueue = 2000;

    public Material(Shader shader)
    {
        this.shader = shader;
        name = shader.name;
        // Without this entry a new material's color would read as default(Color) instead of white.
        _colors["_Color"] = Color.white;
    }

    /// <summary>
    /// Copies the entries into new dictionaries, so later Set calls on one material don't reach the
    /// other. Shader and textures are copied as references and stay shared.
    /// </summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        renderQueue = source.renderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    /// <summary>
    /// Shorthand for the "_Color" entry, so setting either one changes the other.
    /// </summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public void SetColor(string property, Color value) => _colors[property] = value;
    /// <summary>
    /// A missing property gives the default value, just as a stored default would; HasColor tells
    /// the two apart.
    /// </summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : default;
    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;
    public void SetTexture(string property, Texture? value) => _textures[property] = value;
    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    public bool HasProperty(string property) =>
        _colors.ContainsKey(property) || _floats.ContainsKey(property) || _textures.ContainsKey(property);

    public bool HasFloat(string property) => _floats.ContainsKey(property);
    public bool HasColor(string property) => _colors.ContainsKey(property);

    /// <summary>
    /// These three are live views of the dictionaries, not snapshots: a later Set call shows
    /// through, and adding a property during enumeration breaks the enumeration.
    /// </summary>
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;
}

/// <summary>Draws something with a material. Changing <see cref="material"/> makes this renderer's own copy first.</summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    /// <summary>
    /// True only while _shared holds the copy made by the material getter; both setters clear it.
    /// </summary>
    private bool _ownsMaterial;

    public bool enabled = true;

    /// <summary>Among transparent things at the same queue, higher draws later.</summary>
    public int sortingOrder;

    /// <summary>
    /// Reading this makes no copy, so changes to the result affect every renderer holding the same
    /// material. Once material has been read, it returns this renderer's own copy.
    /// </summary>
    public Material? sharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied the first time it is asked for.</summary>
    public Material? material
    {
        get
        {
            // A material named "Slime" is replaced by a copy named "Slime (Instance)"; later reads
            // return that same copy. Code that only inspects the material should use
            // sharedMaterial to avoid the copy.
            if (_shared is not null && !_ownsMaterial)
            {
                _shared = new Material(_shared) { name = _shared.name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _shared;
        }
        set
        {
            _shared = value;
            // An assigned material counts as shared, so the next read of material copies it and
            // returns a different object from the one assigned.
            _ownsMaterial = false;
        }
    }

    public bool isVisible => enabled && gameObject.activeInHierarchy;

    protected internal override void OnLiveAttach(Engine engine) => engine.Renderers.Add(this);
    protected internal override void OnLiveDetach(Engine engine) => engine.Renderers.Remove(this);

    /// <summary>
    /// A clone must not pass as owner of a material it may have in common with its source; clearing
    /// the flag makes its next read of material take a copy.
    /// </summary>
    protected internal override void OnCloned(Component source) => _ownsMaterial = false;
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>
    /// Keeps the filter it found and searches again only when there is none yet or the kept one was
    /// destroyed. Null when the object has no MeshFilter.
    /// </summary>
    public MeshFilter? Filter => _filter is not null && !_filter.IsDestroyed ? _filter : _filter = GetComponent<MeshFilter>();
}

/// <summary>
/// Static, so one value serves the whole process instead of belonging to a scene object.
/// </summary>
public static class RenderSettings
{
    /// <summary>The scene's ambient light colour.</summary>
    public static Color ambientLight = new(0.51f, 0.51f, 0.51f, 1f);
}

public enum LightType { Directional, Point }

/// <summary>A light; a directional light shines along its transform's forward axis.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    /// <summary>
    /// The list follows attach and detach only; changing intensity or color needs no new
    /// registration.
    /// </summary>
    protected internal override void OnLiveAttach(Engine engine) => engine.Lights.Add(this);
    protected internal override void OnLiveDetach(Engine engine) => engine.Lights.Remove(this);
}
