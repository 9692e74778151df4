/*
 * Checks that the lookups of ResourcesLoader and ResMgr turn a bare name into a resource of one
 * kind from one folder, and give null otherwise. The constructor writes a small resource folder
 * and starts an engine on it, while an ErrorLog collects what is reported. Operations feeds the
 * main theory with operation names, and Lookups turns each name into the call to make, so a new
 * lookup needs a row in both. The remaining tests cover shared instances, resources of the wrong
 * kind and the values inside an effect record.
 */
using Gloopworks.Libs.Utils;
using Gloopworks.Tests.ResourceLookup;
using Gloopworks.Tests.Store;

namespace Gloopworks.Tests.Catalogue;

public sealed class ResourceLookupTests : IDisposable
{
    private readonly ResourceFolder _res = new();
    private readonly Engine _engine;
    /// <summary>
    /// Field initialisers run before the constructor body, so the log exists by the time the engine
    /// starts.
    /// </summary>
    private readonly ErrorLog _log = new();

    public ResourceLookupTests()
    {
        // One resource per folder, each named after its folder, so a wrong folder finds nothing.
        _res.Write("Sprites/onlySprite.png", TestPng.Rgba(2, 2));
        _res.Write("Textures/onlyTexture.png", TestPng.Rgba(2, 2));
        // A second texture, for the test in which four lookups must agree on the name "8".
        _res.Write("Textures/8.png", TestPng.Rgba(3, 2));
        _res.Write("Materials/onlyMaterial.mat", "{\"shader\":\"Gloopworks/Sheet\"}");
        _res.Write("Sounds/slime.wav", TestPng.Wav(1, 8000, 800));
        // A picture in the sound folder and, below, another record type in the effect folder: the
        // path is right but the kind is wrong.
        _res.Write("Sounds/notASound.png", TestPng.Rgba(1, 1));
        // Leaves out colorEffects and texture on purpose, so that the record's own defaults can be
        // checked after loading.
        _res.Write("Effects/onlyEffect.asset", "{\"$type\":\"SlimeParticles\",\"Id\":5,\"particleImageSprite\":\"Sprites/onlySprite\"}");
        _res.Write("Effects/notAnEffect.asset", "{\"$type\":\"FixtureRecord\"}");
        // The game's own templates are there too: "Prefabs/Cell" is the legacy list cell.
        _engine = _res.Start();
    }

    public void Dispose()
    {
        _log.Dispose();
        // The engine is disposed before the folder its resources come from.
        _engine.Dispose();
        _res.Dispose();
    }

    /// <summary>Every lookup of both classes, by its name.</summary>
    public static readonly Dictionary<string, Func<string, object?>> Lookups = new()
    {
        ["ResourcesLoader.GetSprite"] = n => ResourcesLoader.GetSprite(n),
        ["ResourcesLoader.GetEffectPreset"] = n => ResourcesLoader.GetEffectPreset(n),
        ["ResourcesLoader.GetTexture2D"] = n => ResourcesLoader.GetTexture2D(n),
        ["ResourcesLoader.GetTexture"] = n => ResourcesLoader.GetTexture(n),
        ["ResourcesLoader.GetMaterial"] = n => ResourcesLoader.GetMaterial(n),
        ["ResourcesLoader.GetCell"] = n => ResourcesLoader.GetCell(n),
        ["ResourcesLoader.GetAudio"] = n => ResourcesLoader.GetAudio(n),
        ["ResourcesLoader.GetPrefab"] = n => ResourcesLoader.GetPrefab(n),
        ["ResMgr.GetSprite"] = n => ResMgr.GetSprite(n),
        ["ResMgr.GetTexture2D"] = n => ResMgr.GetTexture2D(n),
        ["ResMgr.GetTexture"] = n => ResMgr.GetTexture(n),
        ["ResMgr.GetMaterial"] = n => ResMgr.GetMaterial(n),
        ["ResMgr.GetCell"] = n => ResMgr.GetCell(n),
        ["ResMgr.GetAudio"] = n => ResMgr.GetAudio(n),
        ["ResMgr.GetPrefab"] = n => ResMgr.GetPrefab(n),
    };

    /// <summary>Operation, the name that exists in its folder, the folder.</summary>
    public static TheoryData<string, string, string> Operations => new()
    {
        { "ResourcesLoader.GetSprite", "onlySprite", "Sprites/" },
        { "ResourcesLoader.GetEffectPreset", "onlyEffect", "Effects/" },
        { "ResourcesLoader.GetTexture2D", "onlyTexture", "Textures/" },
        { "ResourcesLoader.GetTexture", "onlyTexture", "Textures/" },
        { "ResourcesLoader.GetMaterial", "onlyMaterial", "Materials/" },
        { "ResourcesLoader.GetCell", "Cell", "Prefabs/" },
        { "ResourcesLoader.GetAudio", "slime", "Sounds/" },
        { "ResourcesLoader.GetPrefab", "Cell", "Prefabs/" },
        { "ResMgr.GetSprite", "onlySprite", "Sprites/" },
        { "ResMgr.GetTexture2D", "onlyTexture", "Textures/" },
        { "ResMgr.GetTexture", "onlyTexture", "Textures/" },
        { "ResMgr.GetMaterial", "onlyMaterial", "Materials/" },
        { "ResMgr.GetCell", "Cell", "Prefabs/" },
        { "ResMgr.GetAudio", "slime", "Sounds/" },
        { "ResMgr.GetPrefab", "Cell", "Prefabs/" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationLooksInItsFolderAndTakesTheNameAsWritten(string op, string name, string folder)
    {
        // The operation arrives as a string key; a row whose name is not in Lookups fails here
        // with KeyNotFoundException.
        var lookup = Lookups[op];
        var found = lookup(name);
        Assert.NotNull(found);
        // Asking again must give the very same object, not a fresh load.
        Assert.Same(found, lookup(name));
        // Exactly folder + name: a leading slash, the folder written twice, another case or an empty name find nothing.
        Assert.Null(lookup("/" + name));
        // For onlySprite this asks for "Sprites/Sprites/onlySprite", because the lookup adds the
        // folder itself.
        Assert.Null(lookup(folder + name));
        Assert.Null(lookup(name.ToUpperInvariant()));
        Assert.Null(lookup(""));
        // Names are not trimmed, so one trailing blank is enough to miss.
        Assert.Null(lookup(name + " "));
        // The other folders' names are not found here.
        foreach (var other in new[] { "onlySprite", "onlyTexture", "onlyMaterial", "slime", "onlyEffect", "Cell" })
            if (other != name) Assert.Null(lookup(other));
        // A miss is answered with null and nothing else. Code that wants a missing resource
        // reported has to log it itself, as TextureData does for its pictures.
        Assert.Empty(_log.Errors);
        Assert.Empty(_log.Infos);
    }

    [Fact]
    public void SoundSlimeIsTheFileAtSoundsSlime()
    {
        var clip = ResourcesLoader.GetAudio("slime")!;
        Assert.Same(Resources.Load<AudioClip>("Sounds/slime"), clip);
        Assert.Equal("slime", clip.name);
        Assert.Same(clip, ResMgr.GetAudio("slime"));
    }

    /// <summary>
    /// The built-in slimes carry "" as effectDataName, so an empty name has to give null rather
    /// than throw.
    /// </summary>
    [Fact]
    public void EmptyEffectNameLooksUpTheBareFolderAndGivesNone() => Assert.Null(ResourcesLoader.GetEffectPreset(""));

    [Fact]
    public void TextureAndTexture2DOfTheSameNameAreTheSameResource()
    {
        // The type asked for does not split the resource in two: the base type and Texture2D lead
        // to one shared object, in both classes.
        var t = ResourcesLoader.GetTexture("8");
        Assert.NotNull(t);
        Assert.Same(t, ResourcesLoader.GetTexture2D("8"));
        Assert.Same(t, ResMgr.GetTexture("8"));
        Assert.Same(t, ResMgr.GetTexture2D("8"));
        Assert.Equal("8", t!.name);
    }

    [Fact]
    public void AResourceOfAnotherKindAtThePathGivesNone()
    {
        // Both paths exist, yet a resource of another type comes back as null, without a cast
        // exception or a logged error.
        Assert.Null(ResourcesLoader.GetAudio("notASound"));
        Assert.Null(ResourcesLoader.GetEffectPreset("notAnEffect"));
        // A template without a legacy cell on it.
        Assert.NotNull(ResourcesLoader.GetPrefab("Particle"));
        // GetCell and GetPrefab search the same folder, but GetCell also needs the legacy cell on
        // the template. "Particle" has none, so only GetPrefab finds it.
        Assert.Null(ResourcesLoader.GetCell("Particle"));
        Assert.Null(ResMgr.GetCell("Particle"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void EffectRecordsCarryTheirValuesAndDefaults()
    {
        var fx = ResourcesLoader.GetEffectPreset("onlyEffect")!;
        Assert.Equal(5, fx.Id);
        // The path written in the asset file resolves to the same sprite object that the lookup
        // hands out.
        Assert.Same(ResourcesLoader.GetSprite("onlySprite"), fx.particleImageSprite);
        // The file sets no colours, so the record's own yellow, green and red survive loading.
        Assert.Equal(new[] { new Color(1, 235f / 255f, 4f / 255f, 1), Color.green, Color.red }, fx.colorEffects);
        Assert.Null(fx.texture);
    }
}
