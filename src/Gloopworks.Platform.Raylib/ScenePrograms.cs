using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// The 3D pass's programs, made from the shader files once a renderer first draws. The sheet's
/// four come from two files with defines; any other material's shader name is looked up in the
/// shader folder the first time it is drawn. Whatever fails to load is drawn with the fallback.
/// </summary>
internal sealed class ScenePrograms : IDisposable
{
    public const string SmoothSheet = "Gloopworks/SmoothSheet";
    private const string Instead = "drawn with the plain fallback shader";

    private readonly ShaderLibrary _library;
    private readonly MeshProgram _fallback;
    private readonly List<MeshProgram> _made = new();
    private readonly Dictionary<Shader, MeshProgram> _byShader = new();

    public readonly MeshProgram Sheet, SheetAlpha, SheetSmooth, SheetSmoothTinted, Lit, Particle;

    /// <summary>The plain program kept in code; it is the caller's to dispose.</summary>
    public static MeshProgram MakeFallback()
    {
        var fallback = RL.LoadShaderFromMemory(ShaderSources.FallbackVertex, ShaderSources.FallbackFragment);
        // Without even this GL cannot draw a textured triangle: nothing sensible is left to draw with.
        if (fallback.Id == 0 || fallback.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the fallback shader did not compile");
        return new MeshProgram(fallback);
    }

    public ScenePrograms(ShaderLibrary library, MeshProgram fallback)
    {
        _library = library;
        _fallback = fallback;
        Sheet = Make(Shader.Sheet);
        // Opaque vertex colours need no alpha carried to the pixels (and no third output).
        SheetAlpha = Make(Shader.Sheet, "VERTEX_ALPHA");
        SheetSmooth = Make(SmoothSheet);
        // The points' colours as a texture only while they differ: one texture read less otherwise.
        SheetSmoothTinted = Make(SmoothSheet, "SHEET_TINT");
        Lit = Make(Shader.Lit);
        Particle = Make(Shader.Particle);
    }

    /// <summary>
    /// What a material that is neither sheet nor particle draws with: its shader's own files, or the
    /// lit program (said once) for a name that has none.
    /// </summary>
    public MeshProgram ForLit(Shader? shader)
    {
        if (shader is null || shader.name == Shader.Lit) return Lit;
        if (_byShader.TryGetValue(shader, out var program)) return program;
        if (_library.Has(shader.name))
        {
            program = Make(shader.name);
        }
        else
        {
            Debug.LogError($"Shader '{shader.name}' has no files {shader.name}.vert and .frag in the shader folder; drawn as {Shader.Lit}");
            program = Lit;
        }
        _byShader[shader] = program;
        return program;
    }

    private MeshProgram Make(string name, params string[] defines)
    {
        if (_library.Load(name, Instead, defines) is not { } shader) return _fallback;
        var program = new MeshProgram(shader);
        _made.Add(program);
        return program;
    }

    public void Dispose()
    {
        foreach (var p in _made) p.Dispose();
        _made.Clear();
    }
}
