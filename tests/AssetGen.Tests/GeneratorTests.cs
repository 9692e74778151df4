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
            Assert.Equal(Sample.Length, written.Count);
            foreach (var rel in Sample)
            {
                var first = File.ReadAllBytes(Path.Combine(a, rel));
                Assert.Equal(first, File.ReadAllBytes(Path.Combine(b, rel)));
                // The committed copy must be what the generator makes now (regenerated and committed together).
                Assert.True(first.AsSpan().SequenceEqual(File.ReadAllBytes(Repo.File(rel))), $"{rel} differs from the committed file; run the generator and commit");
            }
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }

    [Fact]
    public void EveryCatalogueFileIsCommittedAndNothingElseLivesInTheOwnedFolders()
    {
        var expected = Assets.Build().Files.Select(f => f.Path).ToHashSet(StringComparer.Ordinal);
        var missing = expected.Where(p => !File.Exists(Repo.File(p))).ToList();
        Assert.Empty(missing);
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
            var stale = Path.Combine(dir, "Sprites", "old_leftover.png");
            File.WriteAllBytes(stale, [1, 2, 3]);
            var unowned = Path.Combine(dir, "Prefabs.txt");
            File.WriteAllText(unowned, "kept");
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
        Assert.Equal(a.Px, Textures.SlimeTextures.Get(name).Px);
    }

    [Fact]
    public void SoundsAreTheSameWhenMadeAgain()
    {
        foreach (var clip in Audio.Sounds.All.Where(c => c.Name is "slime" or "fire"))
            Assert.Equal(clip.Make(), clip.Make());
    }
}
