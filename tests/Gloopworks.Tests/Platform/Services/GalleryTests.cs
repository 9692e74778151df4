/*
 * Checks loading pictures, saving them to the gallery, permissions and the in-game picker, all
 * against a throwaway folder. TempFolder supplies that folder and Pictures the encoded files;
 * tests point NativeGallery at the folder through a static override, which TempFolder clears again
 * on disposal. Saves, permission answers and picks report through callbacks on later frames, so
 * the tests step the engine before they look at the answers. Listing and thumbnails are finished
 * in the background, so the picker tests step in bounded loops until the result shows.
 */
using Gloopworks.Tests.Ui;
using SkiaSharp;

namespace Gloopworks.Tests.Gallery;

/// <summary>
/// A folder with a fresh GUID in its name, so tests running side by side do not share files. The
/// gallery overrides are static, so disposing it also resets them, whether or not this test set
/// them.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gloopworks-gallery-" + Guid.NewGuid().ToString("N"));
    public TempFolder() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        NativeGallery.PicturesFolderOverride = null;
        NativeGallery.PermissionOverride = null;
        // Only an IOException is swallowed, such as a file still held open: a leftover temporary
        // folder should not fail a test that passed.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

public static class Pictures
{
    /// <summary>A picture whose top half is red and bottom half green, encoded by Skia.</summary>
    public static byte[] Encode(int w, int h, SKEncodedImageFormat format)
    {
        // The split is at h / 2 rounded down, so an odd height gives green the extra row: 17 rows
        // are 8 red and 9 green.
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bmp.SetPixel(x, y, y < h / 2 ? new SKColor(255, 0, 0) : new SKColor(0, 255, 0));
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(format, 90);
        return data.ToArray();
    }

    /// <summary>A PNG signature and header claiming a size, with no pixel data after it.</summary>
    public static byte[] PngHeaderOnly(uint w, uint h)
    {
        // 33 bytes are the 8-byte signature plus one IHDR chunk: 4 for the length, 4 for the type,
        // 13 of data and 4 of checksum. The checksum stays zero, so only a reader that goes by the
        // declared size gets anything from this.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // PNG numbers are big-endian. The chunk data starts at 8 + 4 + 4 = 16, with the width
        // first and the height 4 bytes later.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        // 8 bits per channel and colour type 6, which is RGBA; the compression, filter and
        // interlace bytes stay 0.
        b[24] = 8; b[25] = 6;
        return b;
    }
}

public class ImageLoadingTests
{
    public static TheoryData<string> BadFiles => new() { "missing", "empty", "header cut", "pixels cut", "wrong magic", "too many megapixels", "huge declared size", "strip 1 x 4000", "over 50 MB", "jpeg without frame",
        "link to /dev/zero", "link to /dev/urandom", "fifo", "link to a fifo", "folder", "link loop" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadPictureGivesNullAndOneErrorLine(string kind)
    {
        using var t = new TestEngine();
        using var dir = new TempFolder();
        var path = dir.File("photo.png");
        var good = Pictures.Encode(64, 64, SKEncodedImageFormat.Png);
        switch (kind)
        {
            case "missing": break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            // 20 bytes end right after the width, so the height is missing.
            case "header cut": File.WriteAllBytes(path, good[..20]); break;
            case "pixels cut": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "wrong magic": File.WriteAllText(path, "this is not a picture at all, just text"); break;
            // 8000 x 6000 is 48 million pixels, declared by a file of only 33 bytes; the size has
            // to be judged from the header.
            case "too many megapixels": File.WriteAllBytes(path, Pictures.PngHeaderOnly(8000, 6000)); break;
            // 30000 x 30000 at 4 bytes a pixel is 3.6 billion bytes, more than a signed 32-bit int
            // can hold.
            case "huge declared size": File.WriteAllBytes(path, Pictures.PngHeaderOnly(30000, 30000)); break;
            case "strip 1 x 4000": File.WriteAllBytes(path, Pictures.Encode(1, 4000, SKEncodedImageFormat.Png)); break;
            case "over 50 MB":
                // The file starts with a valid picture and ends one byte past the limit, so its
                // length is the only reason to refuse it.
                using (var fs = new FileStream(path, FileMode.CreateNew))
                {
                    fs.Write(good); // a real picture, then a hole: sparse, so cheap to make
                    fs.SetLength(ImageFiles.MaxFileBytes + 1);
                }
                break;
            // Start marker, a 4-byte APP0 segment, then the start of scan: no frame header comes
            // before it, so there is no size to find.
            case "jpeg without frame": File.WriteAllBytes(path, new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 1, 2, 0xFF, 0xDA, 0, 2 }); break;
            case "link to /dev/zero" or "link to /dev/urandom":
                if (OperatingSystem.IsWindows()) return;
                // Dropping the 8 characters of "link to " leaves the device path, for example
                // /dev/zero.
                File.CreateSymbolicLink(path, kind[8..]);
                break;
            case "fifo" or "link to a fifo":
                if (OperatingSystem.IsWindows()) return;
                // The pipe is either the picture path itself or a neighbour that the path links
                // to. No process opens it for writing, so a plain open for reading would wait
                // forever.
                string fifo = kind == "fifo" ? path : dir.File("pipe");
                using (var p = System.Diagnostics.Process.Start("mkfifo", [fifo])) p.WaitForExit();
                if (kind != "fifo") File.CreateSymbolicLink(path, fifo);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link loop":
                if (OperatingSystem.IsWindows()) return;
                // The link names itself, so following it never reaches a file.
                File.CreateSymbolicLink(path, path);
                break;
        }
        Debug.ClearRecorded();
        // Refused at once: never read to its end (a device never ends), never waited on (a FIFO).
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        // A background thread does not keep the process alive, so a read that blocks fails the
        // Join below instead of hanging the test run.
        var load = new Thread(() => ImageFiles.Decode(path, 512, out _)) { IsBackground = true };
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(5)), "the read blocked");
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - allocated < 64L * 1024 * 1024, "the read filled memory");
        var tex = NativeGallery.LoadImageAtPath(path, 512);
        Assert.Null(tex);
        // Both reads come after ClearRecorded, yet one line is expected: Decode hands its error
        // back through the out parameter, and LoadImageAtPath is the one that logs.
        var line = Assert.Single(Debug.Lines);
        Assert.StartsWith("Couldn't load the picture", line);
    }

    /// <summary>
    /// Each row gives the stored size, the limit asked for and the size expected. The longer side
    /// is brought down to the limit and the other follows in proportion: 300 x 200 with limit 150
    /// becomes 150 x 100.
    /// </summary>
    [Theory]
    [InlineData(SKEncodedImageFormat.Png, 300, 200, 150, 150, 100)]
    [InlineData(SKEncodedImageFormat.Jpeg, 1600, 800, 400, 400, 200)]
    [InlineData(SKEncodedImageFormat.Webp, 120, 90, -1, 120, 90)] // no limit: kept as it is
    [InlineData(SKEncodedImageFormat.Png, 3000, 1500, -1, 2048, 1024)] // no limit asked: 2048 at most
    [InlineData(SKEncodedImageFormat.Png, 3000, 1500, 4096, 2048, 1024)] // nor more when a larger limit is asked
    public void AGoodPictureIsDecodedScaledDownAndStoredBottomUp(SKEncodedImageFormat format, int w, int h, int max, int ew, int eh)
    {
        using var t = new TestEngine();
        using var dir = new TempFolder();
        var path = dir.File("photo");
        File.WriteAllBytes(path, Pictures.Encode(w, h, format));
        Debug.ClearRecorded();
        var tex = NativeGallery.LoadImageAtPath(path, max);
        Assert.NotNull(tex);
        Assert.Empty(Debug.Lines);
        Assert.Equal((ew, eh), (tex!.width, tex.height));
        // Row 0 is the bottom of the picture: green; the top row is red.
        var bottom = tex.GetPixel(ew / 2, 1);
        var top = tex.GetPixel(ew / 2, eh - 2);
        Assert.True(bottom.g > 0.8f && bottom.r < 0.2f, $"bottom {bottom}");
        Assert.True(top.r > 0.8f && top.g < 0.2f, $"top {top}");
    }

    [Fact]
    public void HeadersGiveTheSizeOfEveryKnownKind()
    {
        // 54 bytes are the 14-byte file header plus a 40-byte info header. Only the fields needed
        // for the size are filled: the info header's length at 14, the width at 18 and the height
        // at 22.
        var bmp = new byte[54];
        bmp[0] = (byte)'B'; bmp[1] = (byte)'M';
        BitConverter.GetBytes(40).CopyTo(bmp, 14);
        BitConverter.GetBytes(640).CopyTo(bmp, 18);
        // A negative height marks rows stored from the top; the size read back must be the
        // positive 480.
        BitConverter.GetBytes(-480).CopyTo(bmp, 22); // rows top-down
        // GIF sizes are little-endian: 0x20, 0x03 is 0x0320 = 800, and 0x58, 0x02 is 0x0258 = 600.
        var gif = "GIF89a"u8.ToArray().Concat(new byte[] { 0x20, 0x03, 0x58, 0x02 }).ToArray(); // 800 x 600
        var cases = new (byte[] data, ImageFiles.Format format, int w, int h)[]
        {
            (Pictures.Encode(33, 17, SKEncodedImageFormat.Png), ImageFiles.Format.Png, 33, 17),
            (Pictures.Encode(33, 17, SKEncodedImageFormat.Jpeg), ImageFiles.Format.Jpeg, 33, 17),
            (Pictures.Encode(33, 17, SKEncodedImageFormat.Webp), ImageFiles.Format.WebP, 33, 17),
            (bmp, ImageFiles.Format.Bmp, 640, 480),
            (gif, ImageFiles.Format.Gif, 800, 600),
        };
        foreach (var (data, format, w, h) in cases)
        {
            Assert.Equal(format, ImageFiles.DetectFormat(data));
            Assert.True(ImageFiles.TryReadSize(data, format, out int rw, out int rh), format.ToString());
            Assert.Equal((w, h), (rw, rh));
        }
    }
}

public class GalleryServiceTests
{
    [Fact]
    public void SavingNeverOverwritesAndStaysInsideThePicturesFolder()
    {
        using var t = new TestEngine();
        using var dir = new TempFolder();
        NativeGallery.PicturesFolderOverride = dir.Path;
        var first = Pictures.Encode(8, 8, SKEncodedImageFormat.Png);
        var second = Pictures.Encode(9, 9, SKEncodedImageFormat.Png);
        var saved = new List<(bool ok, string? path)>();
        NativeGallery.SaveImageToGallery(first, "ASMR", "test", (ok, p) => saved.Add((ok, p)));
        NativeGallery.SaveImageToGallery(second, "ASMR", "test", (ok, p) => saved.Add((ok, p)));
        // This name already carries its extension, so it must collide with the first two and
        // become "test (2).png", not "test.png.png".
        NativeGallery.SaveImageToGallery(second, "ASMR", "test.png", (ok, p) => saved.Add((ok, p)));
        Assert.Empty(saved); // answers come on a later frame, on the main thread
        t.Step(2);
        var album = Path.Combine(dir.Path, "ASMR");
        Assert.Equal(new[] { "test.png", "test (1).png", "test (2).png" }, saved.Select(s => Path.GetFileName(s.path!)));
        Assert.All(saved, s => Assert.True(s.ok));
        // The first file still holds its own bytes, so the later saves did not write over it.
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(album, "test.png")));
        Assert.Equal(second, File.ReadAllBytes(Path.Combine(album, "test (1).png")));

        // A texture is stored as PNG; names cannot climb out of the folder.
        var tex = new Texture2D(4, 2);
        tex.SetPixel(0, 0, Color.red);
        NativeGallery.SaveImageToGallery(tex, "../outside", "../../shot");
        var png = Path.Combine(dir.Path, "outside", "shot.png");
        Assert.True(File.Exists(png));
        var back = NativeGallery.LoadImageAtPath(png)!;
        // The red pixel was set in row 0, the bottom row, so finding it there shows that saving
        // and loading agree on which way up the rows go.
        Assert.Equal(Color.red, back.GetPixel(0, 0));
        Assert.False(Directory.Exists(Path.Combine(Path.GetDirectoryName(dir.Path)!, "outside")));
    }

    [Fact]
    public void PermissionIsShouldAskUntilTheFolderExistsAndTheAnswerComesOnTheMainThread()
    {
        using var t = new TestEngine();
        using var dir = new TempFolder();
        // The Pictures subfolder is named but not created, which is what makes the permission
        // ShouldAsk.
        NativeGallery.PicturesFolderOverride = Path.Combine(dir.Path, "Pictures");
        Assert.Equal(NativeGallery.Permission.ShouldAsk, NativeGallery.CheckPermission(NativeGallery.PermissionType.Read, NativeGallery.MediaType.Image));
        // No picker without access.
        Assert.Equal(NativeGallery.Permission.ShouldAsk, NativeGallery.GetImageFromGallery(_ => { }));
        Assert.False(NativeGallery.IsMediaPickerBusy());

        NativeGallery.Permission? answer = null;
        // Managed thread ids are positive, so -1 cannot pass for the main thread if the callback
        // never runs.
        int thread = -1;
        NativeGallery.RequestPermissionAsync(p => { answer = p; thread = Environment.CurrentManagedThreadId; }, NativeGallery.PermissionType.Read, NativeGallery.MediaType.Image);
        Assert.Null(answer);
        t.Step(2);
        Assert.Equal(NativeGallery.Permission.Granted, answer);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // The check now says Granted without asking again, as the request has settled it.
        Assert.Equal(NativeGallery.Permission.Granted, NativeGallery.CheckPermission(NativeGallery.PermissionType.Read, NativeGallery.MediaType.Image));
    }

    [Fact]
    public void SettingsOpenTheDataFolder()
    {
        using var t = new TestEngine();
        var services = new RecordingServices();
        ((HeadlessBackend)t.Engine.Backend).Services = services;
        NativeGallery.OpenSettings();
        Assert.Equal(new[] { t.DataDir }, services.Folders);
    }

    /// <summary>
    /// Each row is the file's content and the folder expected for the home /home/ann. $HOME is
    /// replaced and a trailing slash dropped; a value that is just the home folder, a relative path
    /// or a missing file falls back to Pictures under the home.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ann/Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/photos/\"", "/data/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "/home/ann/Pictures")] // switched off
    [InlineData("XDG_PICTURES_DIR=\"relative\"", "/home/ann/Pictures")]
    [InlineData(null, "/home/ann/Pictures")]
    public void PicturesFolderComesFromTheUserDirsFile(string? content, string expected)
    {
        using var dir = new TempFolder();
        if (content is not null) File.WriteAllText(dir.File("user-dirs.dirs"), content);
        Assert.Equal(expected, DesktopFolders.Pictures("/home/ann", dir.Path));
    }
}

public class GalleryPickerTests
{
    /// <summary>
    /// Builds a tree with four files listed by extension, one of them in a subfolder and one not a
    /// real picture, plus a text file to be left out. It also points the gallery at the folder;
    /// disposing the returned TempFolder undoes that.
    /// </summary>
    private static TempFolder FolderWithPictures()
    {
        var dir = new TempFolder();
        File.WriteAllBytes(dir.File("a.png"), Pictures.Encode(40, 30, SKEncodedImageFormat.Png));
        File.WriteAllBytes(dir.File("b.jpg"), Pictures.Encode(40, 30, SKEncodedImageFormat.Jpeg));
        File.WriteAllText(dir.File("notes.txt"), "not listed");
        Directory.CreateDirectory(dir.File("Album"));
        File.WriteAllBytes(Path.Combine(dir.File("Album"), "c.webp"), Pictures.Encode(40, 30, SKEncodedImageFormat.Webp));
        File.WriteAllText(dir.File("broken.png"), "listed by name, shows no thumbnail");
        NativeGallery.PicturesFolderOverride = dir.Path;
        return dir;
    }

    [Fact]
    public void ThePickerListsThePicturesShowsThumbnailsAndAnswersWithTheChosenFile()
    {
        using var t = new TestEngine();
        using var dir = FolderWithPictures();
        t.Load("Pick", () => { });
        var answers = new List<string?>();
        Assert.Equal(NativeGallery.Permission.Granted, NativeGallery.GetImageFromGallery(answers.Add));
        var picker = Object.FindObjectOfType<GalleryPicker>()!;
        Assert.True(NativeGallery.IsMediaPickerBusy());
        // Listed off the main thread: the cells come on later frames.
        for (int i = 0; i < 200 && !picker.Listed; i++)
        {
            t.Step();
            Thread.Sleep(5);
        }
        // a.png, b.jpg, broken.png and Album/c.webp: subfolders are searched, and files are picked
        // by name without being opened.
        Assert.Equal(4, picker.Paths.Count);
        Assert.Contains(picker.Paths, p => p.EndsWith("c.webp"));

        // The cell is looked up by name, so the test does not depend on the order of the listing.
        int good = picker.Paths.ToList().FindIndex(p => p.EndsWith("a.png"));
        for (int i = 0; i < 200 && !picker.ThumbnailShown(good); i++)
        {
            t.Step();
            Thread.Sleep(5);
        }
        Assert.True(picker.ThumbnailShown(good));

        // Tapping the cell of a.png chooses it.
        var cell = picker.gameObject.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == Path.GetFileName(picker.Paths[good]));
        var p = new FakePointer(t.Engine);
        // Press and release fall in different frames, so the button sees a pointer go down and
        // then up.
        p.Press(UiKit.Center(cell));
        t.Step();
        p.Release();
        t.Step(2);
        Assert.Equal(new[] { picker.Paths[good] }, answers);
        Assert.False(NativeGallery.IsMediaPickerBusy());
        Assert.Null(Object.FindObjectOfType<GalleryPicker>());
    }

    [Fact]
    public void ADroppedFileIsTheChoiceAndCancelAnswersNull()
    {
        using var t = new TestEngine();
        using var dir = FolderWithPictures();
        t.Load("Drop", () => { });
        var answers = new List<string?>();
        NativeGallery.PickImage(answers.Add);
        var dropped = dir.File("b.jpg");
        t.Engine.InputOverride = raw => raw.DroppedFiles.Add(dropped);
        t.Step();
        // The override adds the file in every frame it is set, so it is cleared after one step to
        // make a single drop.
        t.Engine.InputOverride = null;
        // The answer comes once the dropped picture is known to open.
        for (int i = 0; i < 500 && answers.Count == 0; i++)
        {
            Thread.Sleep(2);
            t.Step();
        }
        Assert.Equal(new[] { dropped }, answers);

        // A second pick on the same list of answers also shows that the first one was closed and
        // did not block a new one.
        NativeGallery.PickImage(answers.Add);
        t.Step();
        var cancel = Object.FindObjectOfType<GalleryPicker>()!.gameObject.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Cancel");
        var p = new FakePointer(t.Engine);
        p.Press(UiKit.Center(cancel));
        t.Step();
        p.Release();
        t.Step();
        // Cancelling still calls back, with null, so the caller is not left waiting.
        Assert.Equal(new[] { dropped, null }, answers);
    }
}
