using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// GL programs made from the shader files, by the name a material gives: "Gloopworks/Sheet" is
/// <c>Gloopworks/Sheet.vert</c> and <c>Gloopworks/Sheet.frag</c> in the shader folder. A program
/// that cannot be made says so in one error line naming its file, with GL's own message, and the
/// caller draws with a fallback instead.
/// </summary>
internal sealed unsafe class ShaderLibrary
{
    // What raylib reports while a program is made; only ever touched on the drawing thread.
    private static List<string>? s_heard;

    private readonly ShaderFiles _files;
    // A broken file fails every program made from it the same way: said once.
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    public ShaderLibrary(string folder) => _files = new ShaderFiles(folder);

    /// <summary>The running engine's Shaders folder, or the one beside the program when no engine runs.</summary>
    public static string DefaultFolder =>
        Path.Combine(Application.resourcesPath is { Length: > 0 } resources ? resources : Path.Combine(AppContext.BaseDirectory, "Resources"), "Shaders");

    public ShaderFiles Files => _files;

    /// <summary>True when the name has a stage file of its own.</summary>
    public bool Has(string name) => _files.Exists(name + ".vert") || _files.Exists(name + ".frag");

    /// <summary>
    /// The program <paramref name="name"/> with each of <paramref name="defines"/> defined, or null
    /// after one error line ending with what is drawn <paramref name="instead"/>.
    /// </summary>
    public RlShader? Load(string name, string instead, params string[] defines)
    {
        string vsFile = name + ".vert", fsFile = name + ".frag";
        ShaderStage vs, fs;
        try
        {
            vs = _files.Load(vsFile, defines);
            fs = _files.Load(fsFile, defines);
        }
        catch (ShaderFileException ex)
        {
            SayOnce($"Shader '{name}' could not be loaded: {ex.Message}; {instead}");
            return null;
        }

        var heard = new List<string>();
        s_heard = heard;
        // Raylib says why a stage failed only at warning level; heard here, it is not printed on its own.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&Hear);
        RlShader shader;
        try
        {
            shader = RL.LoadShaderFromMemory(vs.Text, fs.Text);
        }
        finally
        {
            RL.SetTraceLogCallback(null);
            RL.SetTraceLogLevel(RaylibBackend.LogLevel);
            s_heard = null;
        }
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) return shader;
        SayOnce($"Shader '{name}' {Failure(heard, vsFile, vs, fsFile, fs)}; {instead}");
        return null;
    }

    private void SayOnce(string line)
    {
        if (_said.Add(line)) Debug.LogError(line);
    }

    /// <summary>Why a program was not made, from raylib's lines: the failing stage's file and GL's message.</summary>
    private string Failure(List<string> heard, string vsFile, ShaderStage vs, string fsFile, ShaderStage fs)
    {
        var compile = new List<string>();
        string? stage = null;
        foreach (var line in heard)
        {
            if (line.Contains("Failed to compile vertex shader", StringComparison.Ordinal)) stage = "vertex";
            else if (line.Contains("Failed to compile fragment shader", StringComparison.Ordinal)) stage = "fragment";
            else if (After(line, "Compile error:") is { } message)
            {
                var (file, parts) = stage == "vertex" ? (vsFile, vs) : (fsFile, fs);
                compile.Add($"{_files.Shown(file)}: {message}{(parts.SourceNames.Length > 0 ? $" (sources {parts.SourceNames})" : "")}");
            }
            else if (After(line, "Link error:") is { } link)
            {
                return $"did not link ({_files.Shown(vsFile)}, {_files.Shown(fsFile)}): {link}";
            }
        }
        if (compile.Count > 0) return "did not compile: " + string.Join("; ", compile);
        return $"did not compile or link ({_files.Shown(vsFile)}, {_files.Shown(fsFile)}), and GL gave no message";
    }

    /// <summary>The message after <paramref name="marker"/>, on one line, or null when the line has no marker.</summary>
    private static string? After(string line, string marker)
    {
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var parts = line[(at + marker.Length)..].Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return parts.Length == 0 ? "(empty)" : string.Join(" ", parts);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Hear(int level, sbyte* text, sbyte* args)
    {
        try
        {
            s_heard?.Add(Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (Exception)
        {
            // Nothing may leave a native callback; a line lost here only makes the message vaguer.
        }
    }
}
