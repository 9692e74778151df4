/*
 * Checks how files are written when the disk is full, when the target is a link and when the path
 * cannot be resolved. The disk tests first write or prepare what must survive, fill a SmallDisk,
 * then try again and compare what is left. The link test dumps a scene through a dangling link,
 * and the last test asks RegularFile for its reason without writing anything.
 */
using Gloopworks.Platform.Scripting;
using Gloopworks.Tests.Gallery;
using Gloopworks.Tests.Store;
using SkiaSharp;

namespace Gloopworks.Tests.Services;

/// <summary>Pictures, screenshots and dumps are written whole or not at all, through links to their targets, and odd paths give a reason instead of a crash.</summary>
public sealed class FileWriteTests
{
    private static byte[] Png(int side) => Pictures.Encode(side, side, SKEncodedImageFormat.Png);

    [SmallDiskFact]
    public void AFullDiskSavesNoPictureLeavesNoEmptyFileAndSaysSoOnce()
    {
        using var t = new TestEngine();
        using var disk = new SmallDisk(256);
        NativeGallery.PicturesFolderOverride = disk.Path;
        try
        {
            // The album folder is made before the disk fills, so the failure comes from writing
            // the picture and not from creating its folder.
            Directory.CreateDirectory(Path.Combine(disk.Path, "ASMR"));
            disk.Fill();
            Debug.ClearRecorded();
            Assert.Null(NativeGallery.SaveNow(Png(200), "ASMR", "test"));
            Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(disk.Path, "ASMR")));
            Assert.StartsWith("Couldn't save the picture: ", Assert.Single(Debug.Lines));

            // With room again the picture lands under its own name.
            disk.Free();
            // The plain name test.png, with no number added, shows that the failed attempt left
            // nothing behind holding that name.
            Assert.Equal(Path.Combine(disk.Path, "ASMR", "test.png"), NativeGallery.SaveNow(Png(200), "ASMR", "test"));
        }
        finally
        {
            NativeGallery.PicturesFolderOverride = null;
        }
    }

    [SmallDiskFact]
    public void AFullDiskLeavesAnEarlierScreenshotAndDumpWhole()
    {
        using var t = new TestEngine();
        using var disk = new SmallDisk(256);
        string shot = Path.Combine(disk.Path, "shot.png"), dump = Path.Combine(disk.Path, "dump.json");
        var frame = new Texture2D(64, 64);
        PngFile.WriteFile(shot, frame);
        SceneDump.WriteFile(t.Engine, dump);
        // Both files are read back while they are whole, to be compared byte for byte after the
        // failed writes.
        byte[] shotBefore = File.ReadAllBytes(shot), dumpBefore = File.ReadAllBytes(dump);

        disk.Fill();
        Assert.ThrowsAny<IOException>(() => PngFile.WriteFile(shot, new Texture2D(200, 200)));
        Assert.ThrowsAny<IOException>(() => SceneDump.WriteFile(t.Engine, dump));
        Assert.Equal(shotBefore, File.ReadAllBytes(shot));
        Assert.Equal(dumpBefore, File.ReadAllBytes(dump));
        // The full listing also catches a half-written temporary file left beside the targets,
        // which the byte comparisons would miss.
        Assert.Equal(new[] { "dump.json", "filler", "shot.png" }, Directory.GetFileSystemEntries(disk.Path).Select(f => Path.GetFileName(f)!).Order().ToArray());
    }

    [Fact]
    public void ADumpThroughALinkToNothingWritesTheLinksTargetAndKeepsTheLink()
    {
        if (OperatingSystem.IsWindows()) return;
        using var t = new TestEngine();
        using var dir = new TempFolder();
        string link = dir.File("dump.json"), target = dir.File("real-dump.json");
        // The target does not exist yet, so the dump has to create it through the link.
        File.CreateSymbolicLink(link, target);
        SceneDump.WriteFile(t.Engine, link);
        // A writer that renamed a finished file over the link would turn it into a plain file, and
        // LinkTarget would then be null.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.StartsWith("{", File.ReadAllText(target));
    }

    public static TheoryData<string, string> UnresolvablePaths => new()
    {
        { "link loop", "a loop of links" },
        { "name too long", "a path longer than the system allows" },
        { "link to a name too long", "a path longer than the system allows" },
    };

    [Theory]
    [MemberData(nameof(UnresolvablePaths))]
    public void APathThatCannotBeResolvedIsRefusedWithAReason(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        string path = dir.File("out.png");
        switch (kind)
        {
            case "link loop": File.CreateSymbolicLink(path, path); break;
            // Linux file systems commonly cap one name at 255 bytes, so 300 letters are refused
            // even though the whole path is short.
            case "name too long": path = dir.File(new string('n', 300) + ".png"); break;
            case "link to a name too long": File.CreateSymbolicLink(path, dir.File(new string('n', 300))); break;
        }
        Assert.Equal(reason, RegularFile.RefuseToWrite(path));
        // Probe must give the same reason as RefuseToWrite, so a caller sees one wording whichever
        // it asks.
        Assert.Equal(RegularFile.Kind.Other, RegularFile.Probe(path, out string what));
        Assert.Equal(reason, what);
    }
}
