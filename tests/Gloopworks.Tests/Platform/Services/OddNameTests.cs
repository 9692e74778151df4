/*
 * Checks that file names survive the trip between raw Linux bytes and .NET strings. One test
 * renames a picture to bytes that are not valid UTF-8, lists it and decodes it by the listed name;
 * the other checks that ordinary names go out and come back unchanged.
 */
using System.Runtime.InteropServices;
using Gloopworks.Tests.Gallery;
using SkiaSharp;

namespace Gloopworks.Tests.Services;

/// <summary>A picture whose file name is no UTF-8 (an old camera's Latin-1 name) is listed under a name that opens it.</summary>
public sealed class OddNameTests
{
    [Theory]
    [InlineData(new byte[] { (byte)'c', (byte)'a', (byte)'f', 0xE9, (byte)'.', (byte)'p', (byte)'n', (byte)'g' })] // Latin-1 é
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'.', (byte)'j', (byte)'p', (byte)'g' })]
    [InlineData(new byte[] { 0xE2, 0x82, (byte)'x', 0xF0, 0x9F, 0x90, 0xA2, (byte)'.', (byte)'p', (byte)'n', (byte)'g' })] // a cut sequence, then a whole emoji
    public void APictureNamedWithBytesThatAreNoUtf8IsListedAndOpens(byte[] name)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var t = new TestEngine();
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("plain.png"), Pictures.Encode(40, 30, SKEncodedImageFormat.Png));
        // The folder is plain UTF-8, the odd name is added as raw bytes, and the final 0 ends the
        // string for C.
        byte[] to = [.. System.Text.Encoding.UTF8.GetBytes(dir.Path + "/"), .. name, 0];
        Assert.Equal(0, rename(RegularFile.NativePath(dir.File("plain.png")), to));

        string listed = Assert.Single(GalleryPicker.ListPictures(dir.Path));
        Assert.DoesNotContain('\uFFFD', listed);
        Assert.Equal(to, RegularFile.NativePath(listed));
        var picture = ImageFiles.Decode(listed, 64, out var error);
        Assert.True(picture is not null, error);
        Assert.Equal((40, 30), (picture!.Width, picture.Height));
    }

    /// <summary>
    /// The last name really contains U+FFFD, which is valid UTF-8 and must not be mistaken for a
    /// damaged byte.
    /// </summary>
    [Theory]
    [InlineData("plain.png")]
    [InlineData("żółw-写真 🐢.png")]
    [InlineData("with \uFFFD in it.png")]
    public void NamesThatAreUtf8GoOutAsTheirUtf8(string name)
    {
        Assert.Equal([.. System.Text.Encoding.UTF8.GetBytes(name), 0], RegularFile.NativePath(name));
        Assert.Equal(name, RegularFile.NameFromNative(System.Text.Encoding.UTF8.GetBytes(name)));
    }

    /// <summary>
    /// Called directly because File.Move takes strings, which cannot carry these raw bytes; it
    /// returns 0 on success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int rename(byte[] from, byte[] to);
}
