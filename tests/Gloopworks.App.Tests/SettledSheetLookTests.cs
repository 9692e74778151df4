namespace Gloopworks.App.Tests;

public class SettledSheetLookTests(SettledSheetRun run) : IClassFixture<SettledSheetRun>
{
    /// <summary>
    /// What the pokes leave is a sheet flat to the eye with shallow hollows: it may shade softly,
    /// but it must not glint. A glint is brighter than anything the texture showed around that
    /// spot before; the settled sheet also sits a pixel or two off where it was (its springs pull
    /// it in while they work), which moves the texture's own edges, and that is no glint.
    /// </summary>
    [XvfbFact]
    public void ASheetSettledAfterShortPressesShowsNoGlints()
    {
        var before = run.Frame("before");
        var settled = run.Frame("settled");
        const int Moved = 2;
        var was = new float[before.Width, before.Height];
        for (int y = 0; y < before.Height; y++)
            for (int x = 0; x < before.Width; x++) was[x, y] = Luma(before.Average(new PixelRect(x, y, 1, 1)));
        // The middle half of the frame each way: all sheet, clear of the buttons and the picker.
        var centre = new PixelRect(before.Width / 4, before.Height / 4, before.Width / 2, before.Height / 2);
        int brighter = 0, n = 0;
        string first = "";
        for (int y = centre.Y; y < centre.Bottom; y++)
            for (int x = centre.X; x < centre.Right; x++, n++)
            {
                float around = 0f;
                for (int dy = -Moved; dy <= Moved; dy++)
                    for (int dx = -Moved; dx <= Moved; dx++) around = Math.Max(around, was[x + dx, y + dy]);
                if (Luma(settled.Average(new PixelRect(x, y, 1, 1))) - around < 25f) continue;
                if (brighter++ == 0) first = $"({x},{y})";
            }
        float share = brighter * 100f / n;
        Assert.True(share < 0.5f, $"{share:0.00} % of the frame's centre is 25 or more levels brighter than the sheet was there before the pokes (first at {first})");
    }

    private static float Luma((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
