using System.Text.Json;

namespace Gloopworks.App.Tests.Rendering;

/// <summary>
/// The game in a window beside a shader folder damaged in one place: one error line naming the file,
/// and the screens still drawn and left as usual.
/// </summary>
public sealed class ShaderFaultTests
{
    private const string SmoothFrag = "Shaders/Gloopworks/SmoothSheet.frag";

    [XvfbTheory]
    // A syntax error: GL's message, on the stage file's own line.
    [InlineData(SmoothFrag, "vec4 shade = texture(u_SheetShade, st);", "vec4 shade = texture(u_SheetShade, st) +;",
        "Shader 'Gloopworks/SmoothSheet' did not compile: Shaders/Gloopworks/SmoothSheet.frag: 0:36(")]
    // A stage with no main: each stage compiles, and the program does not link.
    [InlineData(SmoothFrag, "void main()", "void notMain()",
        "Shader 'Gloopworks/SmoothSheet' did not link (Shaders/Gloopworks/SmoothSheet.vert, Shaders/Gloopworks/SmoothSheet.frag): ")]
    [InlineData("Shaders/Gloopworks/JellyRelief.glsl", null, null,
        "Shader 'Gloopworks/SmoothSheet' could not be loaded: Shaders/Gloopworks/SmoothSheet.frag line 26: Shaders/Gloopworks/JellyRelief.glsl does not exist; drawn with the plain fallback shader")]
    [InlineData("Shaders/Gloopworks/Lit.frag", null, null,
        "Shader 'Gloopworks/Lit' could not be loaded: Shaders/Gloopworks/Lit.frag does not exist; drawn with the plain fallback shader")]
    [InlineData("Shaders/Gloopworks/Overlay.frag", "out vec4 finalColor;", "out vec4 finalColor",
        "Shader 'Gloopworks/Overlay' did not compile: Shaders/Gloopworks/Overlay.frag: 0:")]
    // A material naming a shader with no files is drawn as the lit meshes are, as before there were files.
    [InlineData("Materials/food.mat", "\"Gloopworks/Sheet\"", "\"Gloopworks/Nope\"",
        "Shader 'Gloopworks/Nope' has no files Gloopworks/Nope.vert and .frag in the shader folder; drawn as Gloopworks/Lit")]
    public void ABrokenShaderFileGivesOneLineNamingItAndTheGameKeepsDrawing(string file, string? find, string? replace, string line)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string dll = ResourceFaultTests.CopyApp(dir, withResources: true);
        string path = Path.Combine(Path.GetDirectoryName(dll)!, "Resources", file);
        if (find is null)
        {
            File.Delete(path);
        }
        else
        {
            string text = File.ReadAllText(path);
            Assert.Contains(find, text);
            File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        }
        string gameplay = Path.Combine(dir.Path, "gameplay.png"), slime = Path.Combine(dir.Path, "slime.png"), menu = Path.Combine(dir.Path, "menu.json");
        string script = dir.File("script.txt",
            $"wait 5\nclick @LoadSlimeScreen\nwait 10\ndrag 200 300 290 480 9\nscreenshot {gameplay}\n" +
            $"click CellButton[3]\nwait 10\nscreenshot {slime}\nkey Escape\nwait 10\ndump {menu}\nquit\n");
        var r = AppProcess.Run(
            ["--window", "540x960", "--data-dir", Path.Combine(dir.Path, "data"), "--script", script],
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromSeconds(90),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen(),
            appDll: dll);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", r.Stderr + r.Stdout);
        using (var doc = JsonDocument.Parse(File.ReadAllText(menu)))
            Assert.Equal("MainMenuScene", doc.RootElement.GetProperty("activeScene").GetString());
        foreach (var shotPath in new[] { gameplay, slime })
        {
            var shot = Shot.Load(shotPath);
            // The sheet and the slime are still drawn: the middle of the window is no flat clear colour.
            var blocks = Enumerable.Range(0, 25).Select(i => shot.Average(new PixelRect(170 + i % 5 * 40, 300 + i / 5 * 40, 40, 40))).ToList();
            float spread = blocks.Max(b => Shot.Distance(b, blocks[0]));
            Assert.True(spread > 4f, $"{shotPath}: the middle of the window is one flat colour (blocks within {spread})\n{r}");
            // And so is the overlay: the back button stands out from what is beside it.
            float button = Shot.Distance(shot.Average(new PixelRect(42, 47, 30, 30)), shot.Average(new PixelRect(135, 47, 30, 30)));
            Assert.True(button > 10f, $"{shotPath}: no back button at the top left (it differs from beside it by {button})\n{r}");
        }
    }
}
