/*
 * Pairs a shader with three separate tables of named colours, floats and textures. The color and
 * mainTexture properties read and write the table entries "_Color" and "_MainTex", so both routes
 * change the same value. Getters return a fallback for a missing name instead of throwing; the Has
 * methods tell a missing entry from a stored one.
 */
namespace Gloopworks.Platform;

/// <summary>Shader plus its values: main texture with tiling, main colour and named properties.</summary>
public sealed class Material : Object
{
    /// <summary>
    /// Ordinal keys make property names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Shader shader;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.Zero;

    /// <summary>Drawing order among transparent things; higher draws later.</summary>
    public int renderQueue = 2000;

    public Material(Shader shader)
    {
        this.shader = shader;
        // Taken once; assigning another shader later leaves the name as it was.
        name = shader.name;
        // Without this entry, color would read as transparent black, the fallback for a missing
        // name.
        _colors["_Color"] = Color.white;
    }

    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        renderQueue = source.renderQueue;
        // Entries go into the new material's own tables, so later sets on one leave the other
        // alone; the shader and textures themselves stay shared references.
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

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
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : default;
    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;
    public void SetTexture(string property, Texture? value) => _textures[property] = value;
    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    /// <summary>
    /// A texture stored as null still counts, since the keys are checked and not the values.
    /// </summary>
    public bool HasProperty(string property) =>
        _colors.ContainsKey(property) || _floats.ContainsKey(property) || _textures.ContainsKey(property);

    public bool HasFloat(string property) => _floats.ContainsKey(property);
    public bool HasColor(string property) => _colors.ContainsKey(property);

    /// <summary>
    /// A live view of the table, not a snapshot: later sets show through it.
    /// </summary>
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;
}
