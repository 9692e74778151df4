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
}
