using SkiaSharp;

namespace Gloopworks.Tests.Gallery;

public class PhotoDecodeTests
{
    // Stored 64 x 32: red | green over blue | yellow. Each row: the tag, then the upright
    // picture's corners top-left, top-right, bottom-left, bottom-right.
    public static TheoryData<int, string> Orientations => new()
    {
        { 1, "RGBY" },
        { 2, "GRYB" }, // mirrored left to right
        { 3, "YBGR" }, // half a turn
        { 4, "BYRG" }, // mirrored top to bottom
        { 5, "RBGY" }, // mirrored along the main diagonal
        { 6, "BRYG" }, // stored a quarter turn anticlockwise: shown turned clockwise
        { 7, "YGBR" }, // mirrored along the other diagonal
        { 8, "GYRB" }, // stored a quarter turn clockwise: shown turned anticlockwise
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void APhotoIsTurnedUprightByItsOrientationTag(int tag, string corners)
    {
        using var t = new TestEngine();
        using var dir = new TempFolder();
        var path = dir.File("phone.jpg");
        File.WriteAllBytes(path, PhotoFiles.WithOrientation(PhotoFiles.Quarters(64, 32, SKEncodedImageFormat.Jpeg, 100), tag));
        var tex = NativeGallery.LoadImageAtPath(path)!;
        Assert.NotNull(tex);
        bool turned = tag >= 5;
        Assert.Equal(turned ? (32, 64) : (64, 32), (tex.width, tex.height));
        int w = tex.width, h = tex.height;
        // Row 0 is the bottom: the top corners are at high y.
        var seen = new[] { tex.GetPixel(w / 4, h * 3 / 4), tex.GetPixel(w * 3 / 4, h * 3 / 4), tex.GetPixel(w / 4, h / 4), tex.GetPixel(w * 3 / 4, h / 4) };
        for (int i = 0; i < 4; i++)
            Assert.True(PhotoFiles.Near(seen[i], Colour(corners[i])), $"tag {tag}, corner {i}: {seen[i]} is not {corners[i]}");
    }

    private static SKColor Colour(char c) => c switch
    {
        'R' => PhotoFiles.Red,
        'G' => PhotoFiles.Green,
        'B' => PhotoFiles.Blue,
        _ => PhotoFiles.Yellow,
    };

    [Fact]
    public void AnAnimatedGifShowsItsFirstFrameAndABmpLoadsUpright()
    {
        using var t = new TestEngine();
        using var dir = new TempFolder();
        var gif = dir.File("wave.gif");
        File.WriteAllBytes(gif, PhotoFiles.TwoFrameGif(12, 10, PhotoFiles.Red, PhotoFiles.Blue));
        var g = NativeGallery.LoadImageAtPath(gif)!;
        Assert.NotNull(g);
        Assert.Equal((12, 10), (g.width, g.height));
        Assert.True(PhotoFiles.Near(g.GetPixel(6, 5), PhotoFiles.Red, 2), $"first frame: {g.GetPixel(6, 5)}");

        var bmp = dir.File("scan.bmp");
        File.WriteAllBytes(bmp, PhotoFiles.QuartersBmp(30, 20));
        var b = NativeGallery.LoadImageAtPath(bmp)!;
        Assert.NotNull(b);
        Assert.True(PhotoFiles.Near(b.GetPixel(5, 15), PhotoFiles.Red, 2), $"top left: {b.GetPixel(5, 15)}");
        Assert.True(PhotoFiles.Near(b.GetPixel(25, 5), PhotoFiles.Yellow, 2), $"bottom right: {b.GetPixel(25, 5)}");
    }
}
