namespace Gloopworks.App.Tests;

public class SettledSheetLookTests(SettledSheetRun run) : IClassFixture<SettledSheetRun>
{
    /// <summary>
    /// What the pokes leave is a sheet flat to the eye with shallow hollows: it may shade softly,
    /// but it must not glint. Glints show as spots far brighter than the texture under them.
    /// </summary>
    [XvfbFact]
    public void ASheetSettledAfterShortPressesShowsNoGlints()
    {
        var before = run.Frame("before");
        var settled = run.Frame("settled");
        // The middle half of the frame each way: all sheet, clear of the buttons and the picker.
        var centre = new PixelRect(before.Width / 4, before.Height / 4, before.Width / 2, before.Height / 2);
        int brighter = 0, n = 0;
        for (int y = centre.Y; y < centre.Bottom; y++)
            for (int x = centre.X; x < centre.Right; x++, n++)
            {
                var pixel = new PixelRect(x, y, 1, 1);
                if (Luma(settled.Average(pixel)) - Luma(before.Average(pixel)) >= 25f) brighter++;
            }
        float share = brighter * 100f / n;
        Assert.True(share < 0.5f, $"{share:0.00} % of the frame's centre is 25 or more levels brighter than before the pokes");
    }

    private static float Luma((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
