/*
 * Checks the text ShaderFiles.Load builds from a stage file: includes replaced by the files they
 * name, defines added after the version line, and #line directives that keep compiler messages
 * pointing at the right file and line. Most tests write a small folder through Folder, while the
 * last loads the shaders the game ships. Refusals come as ShaderFileException, and their messages
 * are compared whole.
 */
using Gloopworks.Platform.Raylib;

namespace Gloopworks.App.Tests.Rendering;

/// <summary>The shader folder's include pass and its reading of each file once.</summary>
public sealed class ShaderFilesTests
{
    /// <summary>
    /// "Shaders" is the name messages put before a file, so the expected texts do not depend on the
    /// temporary path.
    /// </summary>
    private static ShaderFiles Folder(TempDir dir, params (string Name, string Text)[] files)
    {
        foreach (var (name, text) in files) dir.File(name, text);
        return new ShaderFiles(dir.Path, "Shaders");
    }

    [Fact]
    public void AnIncludedPieceIsSplicedInWithLineDirectivesThatKeepTheStagesOwnNumbers()
    {
        using var dir = new TempDir();
        var files = Folder(dir,
            ("A.frag", "#version 330\n#include \"P.glsl\"\nvoid main() {}\n"),
            ("P.glsl", "float p() { return 1.0; }\n"));
        var stage = files.Load("A.frag");
        Assert.Equal("#version 330\n#line 1 1\nfloat p() { return 1.0; }\n#line 3 0\nvoid main() {}\n", stage.Text);
        // A file's place in this list is its source number in the #line directives, with the stage
        // itself at 0.
        Assert.Equal(["A.frag", "P.glsl"], stage.Sources);
        Assert.Equal("0 is A.frag, 1 is P.glsl", stage.SourceNames);
    }

    [Fact]
    public void DefinesComeRightAfterTheVersionLineAndWindowsLineEndsAreRead()
    {
        using var dir = new TempDir();
        var files = Folder(dir, ("A.vert", "#version 330\r\n#ifdef X\r\nint x;\r\n#endif\r\n"));
        Assert.Equal("#version 330\n#define X\n#define Y\n#line 2 0\n#ifdef X\nint x;\n#endif\n", files.Load("A.vert", "X", "Y").Text);
        Assert.Empty(files.Load("A.vert").SourceNames);
    }

    /// <summary>
    /// A loop is caught at the first file met again on the current path, even one that includes
    /// itself, and the message lists that path in order. The indented include in the third case is
    /// followed like any other.
    /// </summary>
    [Theory]
    [InlineData("#version 330\n#include \"Gone.glsl\"\n", "", "Shaders/A.frag line 2: Shaders/Gone.glsl does not exist")]
    [InlineData("#version 330\n#include <B.glsl>\n", "", "Shaders/A.frag line 2: write an include as #include \"File.glsl\"")]
    [InlineData("#version 330\n  #include \"B.glsl\"\n", "#include \"A.frag\"\n", "include loop: Shaders/A.frag → Shaders/B.glsl → Shaders/A.frag")]
    [InlineData("#version 330\n#include \"B.glsl\"\n", "#include \"B.glsl\"\n", "include loop: Shaders/A.frag → Shaders/B.glsl → Shaders/B.glsl")]
    [InlineData("#version 330\n#include \"../../../etc/passwd\"\n", "", "Shaders/A.frag line 2: Shaders/../../../etc/passwd is outside the shader folder")]
    public void ABrokenIncludeIsRefusedWithAMessageNamingTheFile(string stage, string piece, string message)
    {
        using var dir = new TempDir();
        var files = Folder(dir, ("A.frag", stage), ("B.glsl", piece));
        var ex = Assert.Throws<ShaderFileException>(() => files.Load("A.frag"));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void AMissingOrOversizedStageIsRefusedAndAFileIsReadOnceHoweverOftenItIsUsed()
    {
        using var dir = new TempDir();
        // Big.frag is one byte over the limit, the smallest size that must be refused.
        var files = Folder(dir,
            ("A.frag", "#version 330\n#include \"P.glsl\"\n"),
            ("B.frag", "#version 330\n#include \"P.glsl\"\n"),
            ("P.glsl", "int p;\n"),
            ("Big.frag", new string(' ', (int)ShaderFiles.MaxFileBytes + 1)));
        Assert.Equal("Shaders/None.vert does not exist", Assert.Throws<ShaderFileException>(() => files.Load("None.vert")).Message);
        Assert.Equal("Shaders/Big.frag is larger than 1024 KB", Assert.Throws<ShaderFileException>(() => files.Load("Big.frag")).Message);
        Assert.False(files.Exists("None.vert"));
        for (int i = 0; i < 3; i++)
        {
            files.Load("A.frag");
            files.Load("B.frag", "X");
        }
        // Six loads make three reads: A.frag, B.frag and the shared P.glsl, once each. Loading
        // B.frag with a define reads nothing again, and the missing and oversized files above are
        // not counted.
        Assert.Equal(3, files.Reads);
    }

    [Fact]
    public void EveryShaderTheMaterialsAndTheRendererNameHasBothStagesInAsciiWhoseIncludesResolve()
    {
        string resources = Path.Combine(AppProcess.RepoRoot, "assets", "Resources");
        // Shaders the code names itself are listed here, and the loop adds those from the
        // materials; the set drops names that occur twice.
        var names = new SortedSet<string>(StringComparer.Ordinal) { Shader.Sheet, Shader.Lit, Shader.Particle, ScenePrograms.SmoothSheet, "Gloopworks/Overlay" };
        foreach (var mat in Directory.GetFiles(Path.Combine(resources, "Materials"), "*.mat"))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(mat));
            names.Add(doc.RootElement.GetProperty("shader").GetString()!);
        }
        var files = new ShaderFiles(Path.Combine(resources, "Shaders"));
        foreach (var name in names)
            foreach (var stage in new[] { ".vert", ".frag" })
            {
                // Load throws for a missing stage or a broken include, so getting past this line
                // proves both for this stage.
                var text = files.Load(name + stage).Text;
                Assert.StartsWith("#version 330\n", text);
                // GLSL 3.30 is written in ASCII, comments too; some drivers refuse anything else.
                Assert.True(text.All(char.IsAscii), $"{name}{stage} holds a character outside ASCII");
            }
    }
}
