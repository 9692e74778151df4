/*
 * Drives pictures mode in a real window under a virtual screen, with a generated photo that is
 * magenta on the left and cyan on the right. One scripted run takes three screenshots: filled,
 * fitted, and after leaving the mode and entering it again. The colours found at fixed places then
 * tell how the photo was laid out, and the saved preference is read once the app has exited.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Gloopworks.App.Tests.Modes;

/// <summary>Pictures mode's Fit: the whole of a photo of another shape shows, on bands, and the choice is kept.</summary>
public class PictureFitTests
{
    private static readonly SKColor Magenta = new(220, 40, 200), Cyan = new(30, 210, 220);

    /// <summary>
    /// The two colours differ by far more than 45 in red and green, so no average can pass for
    /// both.
    /// </summary>
    private static bool Near((float R, float G, float B) c, SKColor want) =>
        Math.Abs(c.R - want.Red) <= 45 && Math.Abs(c.G - want.Green) <= 45 && Math.Abs(c.B - want.Blue) <= 45;

    /// <summary>
    /// Judges the darkest channel, so neither photo colour can count as pale: their lowest channels
    /// are 40 and 30.
    /// </summary>
    private static bool Pale((float R, float G, float B) c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 225;

    [XvfbFact]
    public void FitShowsTheWholeOfATwoToOnePhotoOnPaleBandsAndTheChoiceIsKept()
    {
        using var dir = new TempDir();
        var photo = Path.Combine(dir.Path, "wide.png");
        using (var bmp = new SKBitmap(new SKImageInfo(1600, 800, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        {
            for (int y = 0; y < 800; y++)
                for (int x = 0; x < 1600; x++)
                    bmp.SetPixel(x, y, x < 800 ? Magenta : Cyan);
            using var img = SKImage.FromBitmap(bmp);
            using var data = img.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(photo, data.ToArray());
        }
        string Out(string n) => Path.Combine(dir.Path, n);
        var s = new StringBuilder();
        foreach (var line in new[]
        {
            "wait 10", "click @LoadPictureScreen", "wait 30", $"drop {photo}", "wait 60", "expect-log Texture loaded",
            $"screenshot {Out("fill.png")}", "click @TogglePictureFit", "wait 5", $"screenshot {Out("fit.png")}",
            "click @BackToMainMenu", "wait 10", "click @LoadPictureScreen", "wait 30", $"screenshot {Out("again.png")}", "quit",
        })
            s.Append(line).Append('\n');
        var r = AppProcess.Run(
            ["--window", "540x960", "--data-dir", Out("data"), "--script", dir.File("fit.txt", s.ToString())],
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromSeconds(90),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen());
        Assert.True(r.ExitCode == 0, r.ToString());

        // Filling the portrait window, a 2:1 photo shows only its middle: no pale band, both halves cut.
        var fill = Shot.Load(Out("fill.png"));
        // Scaled to 960 high the photo is 1920 wide, and the window shows columns 690 to 1230 of
        // it. The colour change at 960 falls mid-window, so each side edge has its own half's
        // colour.
        Assert.True(Near(fill.Average(new PixelRect(0, 300, 8, 300)), Magenta) && Near(fill.Average(new PixelRect(532, 300, 8, 300)), Cyan));
        // These rows lie above where the fitted photo starts, so they would be pale if Fit were
        // already on.
        Assert.False(Pale(fill.Average(new PixelRect(100, 250, 340, 20))));

        // Fit: the whole photo across the middle, with pale bands above and below it.
        var fit = Shot.Load(Out("fit.png"));
        // At full window width the photo is 270 high and starts at row 345, ending just before
        // 615. The colour samples at row 470 fall inside it; the band samples start at rows 285
        // and 675, clear of its edges.
        int photoHeight = 540 / 2;
        int top = (960 - photoHeight) / 2;
        Assert.True(Near(fit.Average(new PixelRect(40, 470, 150, 20)), Magenta), $"left of the photo: {fit.Average(new PixelRect(40, 470, 150, 20))}");
        Assert.True(Near(fit.Average(new PixelRect(350, 470, 150, 20)), Cyan), $"right of the photo: {fit.Average(new PixelRect(350, 470, 150, 20))}");
        Assert.True(Pale(fit.Average(new PixelRect(100, top - 60, 340, 20))), $"above the photo: {fit.Average(new PixelRect(100, top - 60, 340, 20))}");
        Assert.True(Pale(fit.Average(new PixelRect(100, top + photoHeight + 60, 340, 20))), $"below the photo: {fit.Average(new PixelRect(100, top + photoHeight + 60, 340, 20))}");

        // The next visit keeps Fit: the default picture, taller than 2:1 is wide but not as tall as the window, has its bands too.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Out("data"), "prefs.json")));
        Assert.Equal("fit", prefs.RootElement.GetProperty("pictures-fit").GetString());
        var again = Shot.Load(Out("again.png"));
        Assert.True(Pale(again.Average(new PixelRect(200, 30, 140, 8))) && Pale(again.Average(new PixelRect(200, 930, 140, 8))), "the default picture fills the window on the next visit");
    }
}
