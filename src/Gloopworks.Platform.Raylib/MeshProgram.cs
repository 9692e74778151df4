/*
 * Resolves uniform names to integer locations once, in the constructor, so drawing can set
 * uniforms without string lookups. The constructor also ties three samplers to texture units 0, 1
 * and 2, which the program then remembers. It needs a live GL context, as does Dispose, which ends
 * the use of Id and the locations.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Gloopworks.Platform.Raylib;

/// <summary>A linked mesh program and its uniform locations (looked up once); it owns the program.</summary>
internal sealed unsafe class MeshProgram : IDisposable
{
    private readonly RlShader _shader;
    public readonly uint Id;
    /// <summary>
    /// A location is -1 when the linked program has no active uniform of that name.
    /// </summary>
    public readonly int ViewProj, Model, NormalMatrix, MainTexST, HasNormals, EyePos, Color, Sheen, TintColor;
    public readonly int LightDir, LightColor, Ambient, Gloss, SpecColor, Rim, Occlusion, FacingSign;
    public readonly int ScreenToWorld, SheetLight, RestNormal, AxisU, AxisV;
    public readonly int Lattice, LatticeST, PointColor;

    public MeshProgram(RlShader shader)
    {
        _shader = shader;
        Id = _shader.Id;
        ViewProj = Loc("u_ViewProj");
        Model = Loc("u_Model");
        NormalMatrix = Loc("u_NormalMatrix");
        MainTexST = Loc("u_MainTexST");
        HasNormals = Loc("u_HasNormals");
        EyePos = Loc("u_EyePos");
        Color = Loc("u_Color");
        Sheen = Loc("u_Sheen");
        TintColor = Loc("u_TintColor");
        LightDir = Loc("u_LightDir");
        LightColor = Loc("u_LightColor");
        Ambient = Loc("u_Ambient");
        Gloss = Loc("u_Gloss");
        SpecColor = Loc("u_SpecColor");
        Rim = Loc("u_Rim");
        Occlusion = Loc("u_Occlusion");
        FacingSign = Loc("u_FacingSign");
        ScreenToWorld = Loc("u_ScreenToWorld");
        SheetLight = Loc("u_SheetLight");
        RestNormal = Loc("u_RestNormal");
        AxisU = Loc("u_AxisU");
        AxisV = Loc("u_AxisV");
        Lattice = Loc("u_Lattice");
        LatticeST = Loc("u_LatticeST");
        PointColor = Loc("u_PointColor");
        // Uniform writes go to the bound program, so it must be enabled before the samplers are
        // set; afterwards no program stays bound.
        Rlgl.EnableShader(Id);
        SetSampler("texture0", 0);
        SetSampler("u_SheetShade", 1);
        SetSampler("u_SheetColors", 2);
        Rlgl.DisableShader();
    }

    private int Loc(string uniform) => RL.GetShaderLocation(_shader, uniform);

    private void SetSampler(string uniform, int unit)
    {
        int loc = Loc(uniform);
        // A sampler's value is its unit number, not a texture id: u_SheetShade gets 1 and reads
        // whatever is bound to unit 1.
        if (loc >= 0) Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose() => RL.UnloadShader(_shader);
}
