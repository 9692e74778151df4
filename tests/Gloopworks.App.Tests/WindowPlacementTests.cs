using Gloopworks.Platform.Raylib;

namespace Gloopworks.App.Tests;

/// <summary>The window's remembered place and the sizes it is fitted to on a scaled desktop.</summary>
public class WindowPlacementTests
{
    private static readonly MonitorArea[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];

    [Theory]
    // saved x, y, w, h; restored x, y, w, h (or no x at all: off every screen)
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]            // on the first screen: as it was
    [InlineData(2000, 100, 540, 960, 2000, 100, 540, 960)]         // on the second one
    [InlineData(1700, 100, 540, 960, 1920, 100, 540, 960)]         // mostly on the second: moved wholly onto it
    [InlineData(-300, -200, 540, 960, 0, 0, 540, 960)]             // partly above and left of the desktop
    [InlineData(100, 50, 3000, 3000, 0, 0, 1920, 1080)]            // larger than any screen: shrunk onto the one it overlaps most
    [InlineData(5000, 100, 540, 960, null, 0, 0, 0)]               // the screen it was on is gone
    [InlineData(100, 2000, 540, 960, null, 0, 0, 0)]
    public void ASavedPlacementComesBackWhollyOnAScreenOrNotAtAll(int x, int y, int w, int h, int? rx, int ry, int rw, int rh)
    {
        var restored = new WindowPlacement(x, y, w, h, false).OnScreen(TwoScreens, 270, 480);
        if (rx is null) Assert.Null(restored);
        else Assert.Equal(new WindowPlacement(rx.Value, ry, rw, rh, false), restored);
    }

    [Theory]
    [InlineData("10,20,540,960,1", true)]
    [InlineData("-10,-20,540,960,0", true)]
    [InlineData("", false)]
    [InlineData("10,20,540,960", false)]
    [InlineData("10,20,0,960,0", false)]
    [InlineData("10,20,540,960,2", false)]
    [InlineData("a,20,540,960,0", false)]
    [InlineData("10,20,540,960,0,7", false)]
    public void OnlyAWellFormedPlacementIsRead(string text, bool read)
    {
        var p = WindowPlacement.Parse(text);
        Assert.Equal(read, p is not null);
        if (p is { } placement) Assert.Equal(text, placement.Format());
    }

    [Theory]
    // request 540 × 960 at 100 %; desktop; scale; window in pixels
    [InlineData(2560, 1600, 1.0f, 540, 960)]
    [InlineData(2560, 1600, 1.25f, 675, 1200)]
    [InlineData(2560, 1600, 1.5f, 810, 1440)]
    [InlineData(2560, 1600, 2.0f, 828, 1472)]   // 1080 × 1920 does not fit 1600 less the doubled margin
    [InlineData(1920, 1080, 2.0f, 535, 952)]    // shrunk, but the scaled minimum (540 × 960) gives way to the screen
    [InlineData(800, 600, 2.0f, 270, 480)]      // never below the minimum at 100 %
    public void OnAScaledDesktopTheWindowGrowsByTheScaleAndStillFits(int dw, int dh, float scale, int w, int h)
    {
        Assert.Equal((w, h), RaylibBackend.FitWithin(540, 960, dw, dh, 270, 480, scale));
    }
}
