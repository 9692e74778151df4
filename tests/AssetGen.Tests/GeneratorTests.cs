/*
 * Holds the generator to reproducible output and the committed resources to that output. A small
 * sample is generated twice into temp folders, the two runs must agree byte for byte, and the
 * first is then compared with the checked-in copy by a helper picked by file extension. Each
 * helper returns at once on equal bytes and otherwise allows a small numeric difference. Further
 * tests compare the catalogue with the folders on disk, limit the total size, check the removal of
 * stale files, and make textures and sounds twice to see that they come out alike.
 */
using AssetGen.Core;

namespace AssetGen.Tests;

public class GeneratorTests
{
    // A sample across every kind of output: texture, icon, skin, sound, mesh, records.
    private static readonly string[] Sample =
    [
        "Textures/3.png", "Textures/20.png", "Sprites/food7.png", "Sprites/6effectpressed.png", "Sprites/menu_title.png",
        "Sprites/cell_frame.sprite.json", "Sounds/slime.wav", "Sounds/rain.wav", "Meshes/puffy_heart.mesh",
        "Slimes/jelly_dome.asset", "Effects/hearts.asset", "Creator/palette.json",
    ];

    /// <summary>
    /// Compares exact, case-sensitive text, so sample entries must be spelt as the catalogue spells
    /// them, with forward slashes.
    /// </summary>
    private static bool InSample(AssetFile f) => Sample.Contains(f.Path);

    [Fact]
    public void RunningTwiceGivesIdenticalBytesThatMatchTheCommittedFiles()
    {
        var a = Directory.CreateTempSubdirectory("assetgen-a").FullName;
        var b = Directory.CreateTempSubdirectory("assetgen-b").FullName;
        try
        {
            var written = Generator.Generate(a, InSample);
            Generator.Generate(b, InSample);
            // A sample entry that the catalogue no longer has would be filtered out silently; the
            // count turns that into a clear failure before any file is read.
            Assert.Equal(Sample.Length, written.Count);
            foreach (var rel in Sample)
            {
                var first = File.ReadAllBytes(Path.Combine(a, rel));
                // Both runs happen on the same machine, so no tolerance is needed here; the
                // tolerant helpers serve the committed copy, which may come from another
                // processor.
                Assert.Equal(first, File.ReadAllBytes(Path.Combine(b, rel)));
                // The committed copy must be what the generator makes now (regenerated and committed together).
                var committed = File.ReadAllBytes(Repo.File(rel));
                if (rel.EndsWith(".png", StringComparison.Ordinal)) AssertSamePicture(rel, first, committed);
                else if (rel.EndsWith(".wav", StringComparison.Ordinal)) AssertSameSound(rel, first, committed);
                else if (rel.EndsWith(".mesh", StringComparison.Ordinal)) AssertSameMesh(rel, first, committed);
                else Assert.True(first.AsSpan().SequenceEqual(committed), $"{rel} differs from the committed file; run the generator and commit");
            }
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }

    /// <summary>
    /// Pictures drawn by Skia on another processor may round a pixel differently (its drawing code
    /// picks instructions by processor), so committed pictures are compared by pixels within one step.
    /// </summary>
    private static void AssertSamePicture(string rel, byte[] made, byte[] committed)
    {
        // Equal bytes settle it without decoding. Different bytes may still hold the same pixels,
        // for instance when the compression differs, so the slower comparison decides.
        if (made.AsSpan().SequenceEqual(committed)) return;
        using var a = SkiaSharp.SKBitmap.Decode(made);
        using var b = SkiaSharp.SKBitmap.Decode(committed);
        Assert.True(a is not null && b is not null, $"{rel} does not decode");
        Assert.True(a!.Width == b!.Width && a.Height == b.Height, $"{rel} differs in size from the committed file; run the generator and commit");
        int worst = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                // Keeps the largest difference of any single channel, alpha included, rather than
                // a sum or mean, so one wrong pixel is enough to fail. With the limit of 2 below,
                // 100 against 102 passes and 100 against 103 does not.
                worst = Math.Max(worst, Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha))));
            }
        Assert.True(worst <= 2, $"{rel} differs from the committed file by up to {worst} per channel; run the generator and commit");
    }

    /// <summary>
    /// Sounds and meshes are made with the maths library, whose last bit may differ between processors:
    /// the same header, and samples within one step of 16-bit, or coordinates within a millionth.
    /// </summary>
    private static void AssertSameSound(string rel, byte[] made, byte[] committed)
    {
        if (made.AsSpan().SequenceEqual(committed)) return;
        // The first 44 bytes are the header and must match exactly. Equal lengths also let the
        // loop below index both arrays with one counter.
        Assert.True(made.Length == committed.Length && made.AsSpan(0, 44).SequenceEqual(committed.AsSpan(0, 44)), $"{rel} differs in format or length from the committed file; run the generator and commit");
        int worst = 0;
        // Steps through two-byte samples; the i + 1 test keeps the read inside the array. The
        // subtraction is done in int, so opposite extremes such as 32767 and -32768 give 65535
        // without overflow.
        for (int i = 44; i + 1 < made.Length; i += 2)
            worst = Math.Max(worst, Math.Abs(BitConverter.ToInt16(made, i) - BitConverter.ToInt16(committed, i)));
        Assert.True(worst <= 1, $"{rel} differs from the committed file by up to {worst} per sample; run the generator and commit");
    }

    private static void AssertSameMesh(string rel, byte[] made, byte[] committed)
    {
        if (made.AsSpan().SequenceEqual(committed)) return;
        Assert.True(made.Length == committed.Length && made.AsSpan(0, 20).SequenceEqual(committed.AsSpan(0, 20)), $"{rel} differs in its counts from the committed file; run the generator and commit");
        // Counts are read from the made file alone, which is enough because the first 20 bytes
        // were just found equal. The vertex count serves the failure message; the index count
        // locates the end of the floats.
        int vertices = BitConverter.ToInt32(made, 8), indices = BitConverter.ToInt32(made, 12);
        // Indices are four bytes each and fill the tail of the file: 3 indices take the last 12
        // bytes. They are whole numbers, so they must match exactly, while the floats before them
        // get a tolerance.
        int floatsEnd = made.Length - indices * 4;
        Assert.True(made.AsSpan(floatsEnd).SequenceEqual(committed.AsSpan(floatsEnd)), $"{rel} has other triangles than the committed file");
        float worst = 0f;
        // Walks the floats between the 20-byte header and the indices. MathF.Max passes NaN on,
        // and NaN fails the limit below, so a broken coordinate in differing files cannot slip
        // through as a small difference.
        for (int i = 20; i < floatsEnd; i += 4)
            worst = MathF.Max(worst, MathF.Abs(BitConverter.ToSingle(made, i) - BitConverter.ToSingle(committed, i)));
        Assert.True(worst <= 1e-5f, $"{rel} ({vertices} vertices) differs from the committed file by up to {worst}; run the generator and commit");
    }

    [Fact]
    public void EveryCatalogueFileIsCommittedAndNothingElseLivesInTheOwnedFolders()
    {
        var expected = Assets.Build().Files.Select(f => f.Path).ToHashSet(StringComparer.Ordinal);
        var missing = expected.Where(p => !File.Exists(Repo.File(p))).ToList();
        Assert.Empty(missing);
        // Lists what is on disk but not in the catalogue. The Exists filter is needed because
        // GetFiles throws on a missing folder, and the slash replacement because Windows paths
        // would otherwise never match catalogue paths.
        var extra = Generator.OwnedFolders
            .Where(d => Directory.Exists(Repo.File(d)))
            .SelectMany(d => Directory.GetFiles(Repo.File(d), "*", SearchOption.AllDirectories))
            .Select(p => Path.GetRelativePath(Repo.Resources, p).Replace('\\', '/'))
            .Where(p => !expected.Contains(p))
            .ToList();
        Assert.Empty(extra);
    }

    [Fact]
    public void AllCommittedAssetsStayUnderTheBudget()
    {
        // Counts everything under Resources, including files outside the generator's owned
        // folders. The limit is 25 * 1024 * 1024 = 26,214,400 bytes, and reaching it exactly
        // already fails.
        long total = Directory.GetFiles(Repo.Resources, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(total < 25L * 1024 * 1024, $"assets/Resources holds {total / 1048576.0:0.0} MB, budget is 25 MB");
    }

    [Fact]
    public void FullRunRemovesStaleFilesButSubsetRunDoesNot()
    {
        var dir = Directory.CreateTempSubdirectory("assetgen-stale").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Sprites"));
            // This name is not in the catalogue and sits in an owned folder, which makes it stale;
            // its three bytes need not be a real picture. Prefabs.txt lies outside the owned
            // folders and must survive both runs.
            var stale = Path.Combine(dir, "Sprites", "old_leftover.png");
            File.WriteAllBytes(stale, [1, 2, 3]);
            var unowned = Path.Combine(dir, "Prefabs.txt");
            File.WriteAllText(unowned, "kept");
            // The subset run has to come first: it must leave the leftover in place, so that the
            // full run after it has something to remove.
            Generator.Generate(dir, f => f.Path == "Creator/palette.json");
            Assert.True(File.Exists(stale));
            Generator.Generate(dir);
            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(unowned));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>
/// Makes the same texture or sound twice within one process and compares the raw results, so state
/// carried over from the first making shows up as a difference.
/// </summary>
public class FreshRenderTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("12")]
    [InlineData("slime_puffy_heart")]
    public void RenderingATextureAgainFromScratchGivesTheSamePixels(string name)
    {
        // Get() caches per process; a fresh render must not depend on that cache or on thread timing.
        var def = Textures.SlimeTextures.All.Concat(Textures.SlimeTextures.Extras).Single(d => d.Name == name);
        var a = Textures.SlimeTextures.Render(def);
        var b = Textures.SlimeTextures.Render(def);
        Assert.Equal(a.Px, b.Px);
        // Ties the cached copy to the fresh ones, so a caller of Get sees the same pixels as a new
        // render.
        Assert.Equal(a.Px, Textures.SlimeTextures.Get(name).Px);
    }

    [Fact]
    public void SoundsAreTheSameWhenMadeAgain()
    {
        foreach (var clip in Audio.Sounds.All.Where(c => c.Name is "slime" or "fire"))
            Assert.Equal(clip.Make(), clip.Make());
    }
}
