using Gloopworks.Scenes;
using SkiaSharp;

namespace Gloopworks.App.Tests;

public class WetSheetLookTests(WetSheetRun run) : IClassFixture<WetSheetRun>
{
    public static TheoryData<string> Textures => new(WetSheetRun.Textures.Select(t => t.Texture));

    /// <summary>
    /// Where window pixel (x, y) falls on the texture, in 0..1 from the image's top left: the sheet
    /// of <see cref="OldSlimeScene.Rows"/> rows and as many columns as the window's aspect gives,
    /// centred half a cell off the grid object, which sits half a cell up and right of the camera's axis.
    /// </summary>
    private static (float U, float V) TextureAt(float x, float y)
    {
        const float s = OldSlimeScene.Scale;
        int rows = OldSlimeScene.Rows, cols = OldSlimeScene.Rows * WetSheetRun.Width / WetSheetRun.Height;
        float halfHeight = OldSlimeScene.CameraSize, halfWidth = halfHeight * WetSheetRun.Width / WetSheetRun.Height;
        float wx = (x / WetSheetRun.Width - 0.5f) * 2f * halfWidth, wy = (0.5f - y / WetSheetRun.Height) * 2f * halfHeight;
        float left = s * 0.5f - s * cols * 0.5f, bottom = s * 0.5f - s * rows * 0.5f;
        float u = (wx - left) / (s * (cols - 1)), v = (wy - bottom) / (s * (rows - 1));
        return (u, 1f - v);
    }

    private static (float R, float G, float B) TextureAverage(SKBitmap tex, PixelRect r)
    {
        var (u0, v0) = TextureAt(r.X, r.Y);
        var (u1, v1) = TextureAt(r.Right, r.Bottom);
        int x0 = (int)(u0 * tex.Width), x1 = (int)(u1 * tex.Width), y0 = (int)(v0 * tex.Height), y1 = (int)(v1 * tex.Height);
        long sr = 0, sg = 0, sb = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = tex.GetPixel(x, y);
                sr += c.Red;
                sg += c.Green;
                sb += c.Blue;
                n++;
            }
        return (sr / (float)n, sg / (float)n, sb / (float)n);
    }

    private static float Luma((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    [XvfbTheory]
    [MemberData(nameof(Textures))]
    public void FlatSheetShowsItsTexturesOwnColours(string texture)
    {
        var shot = run.Frame($"flat-{texture}");
        var file = Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "Resources", "Textures", $"{texture}.png");
        using var tex = SKBitmap.Decode(file);
        Assert.NotNull(tex);
        // Blocks of the sheet above the picker panel, clear of the two round buttons.
        float worst = 0f, sum = 0f;
        int n = 0;
        string at = "";
        for (int y = 130; y + 48 <= 640; y += 64)
            for (int x = 24; x + 48 <= WetSheetRun.Width - 24; x += 64)
            {
                var block = new PixelRect(x, y, 48, 48);
                float d = Shot.Distance(shot.Average(block), TextureAverage(tex, block));
                sum += d;
                n++;
                if (d > worst) (worst, at) = (d, block.ToString());
            }
        // Washing out, a darker diffuse or a tint over the whole sheet all move every block.
        Assert.True(sum / n < 5f, $"texture {texture}: the flat sheet is {sum / n:0.0} off its texture on average (worst {worst:0.0} at {at})");
        Assert.True(worst < 12f, $"texture {texture}: a flat block is {worst:0.0} off its texture at {at}");
    }

    [XvfbTheory]
    [MemberData(nameof(Textures))]
    public void HeldDentIsLitBelowAndShadedAbove(string texture)
    {
        var flat = run.Frame($"flat-{texture}");
        var pressed = run.Frame($"pressed-{texture}");
        // The old slime's light shines from above the screen, so the hollow's lower wall faces it.
        float Change(int dy)
        {
            var block = new PixelRect(WetSheetRun.PressX - 24, WetSheetRun.PressY + dy - 12, 48, 24);
            return Luma(pressed.Average(block)) - Luma(flat.Average(block));
        }
        var above = new[] { -60, -48, -36, -24 }.Select(Change).ToArray();
        var below = new[] { 24, 36, 48, 60 }.Select(Change).ToArray();
        string seen = $"texture {texture}: brightness change above the finger {string.Join(", ", above.Select(a => a.ToString("0.0")))}; below {string.Join(", ", below.Select(b => b.ToString("0.0")))}";
        Assert.True(above.Min() < -10f, $"the side away from the light is not shaded. {seen}");
        Assert.True(below.Max() > 6f, $"the side facing the light is not lit. {seen}");
        Assert.True(below.Average() - above.Average() > 10f, $"the hollow is not lighter on its lit side. {seen}");
    }

    [XvfbTheory]
    [MemberData(nameof(Textures))]
    public void HeldDentCatchesAWhiteHighlightOnItsLitWallOnly(string texture)
    {
        var flat = run.Frame($"flat-{texture}");
        var pressed = run.Frame($"pressed-{texture}");
        // The brightest small spot of a side: how far it climbs from the flat sheet towards white,
        // as a share of the room it had, and its darkest channel (a highlight is white-ish, not coloured).
        (float Climb, float MinChannel, string At) Brightest(int y0, int y1)
        {
            (float Climb, float MinChannel, string At) best = (float.MinValue, 0f, "");
            for (int y = y0; y + 8 <= y1; y += 4)
                for (int x = WetSheetRun.PressX - 110; x + 8 <= WetSheetRun.PressX + 110; x += 4)
                {
                    var block = new PixelRect(x, y, 8, 8);
                    var p = pressed.Average(block);
                    float before = Luma(flat.Average(block));
                    float climb = (Luma(p) - before) / Math.Max(255f - before, 1f);
                    if (climb > best.Climb) best = (climb, Math.Min(p.R, Math.Min(p.G, p.B)), block.ToString());
                }
            return best;
        }
        var lit = Brightest(WetSheetRun.PressY + 10, WetSheetRun.PressY + 120);
        var shaded = Brightest(WetSheetRun.PressY - 120, WetSheetRun.PressY - 10);
        string seen = $"texture {texture}: lit side climbs {lit.Climb:0.00} of the way to white at {lit.At} (darkest channel {lit.MinChannel:0}); shaded side {shaded.Climb:0.00} at {shaded.At}";
        Assert.True(lit.Climb > 0.5f, $"no highlight on the wall facing the light. {seen}");
        Assert.True(lit.MinChannel > 170f, $"the highlight is not white-ish. {seen}");
        Assert.True(shaded.Climb < lit.Climb * 0.5f, $"the wall away from the light shines as much. {seen}");
    }
}
