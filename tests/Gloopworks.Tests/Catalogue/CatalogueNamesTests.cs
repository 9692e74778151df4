using System.Text.Json;
using Gloopworks.Libs.Utils;

namespace Gloopworks.Tests.Catalogue;

/// <summary>Every name the catalogue and its callers look up is packed with the game.</summary>
public sealed class CatalogueNamesTests
{
    private static string[] CreatorList(string file, string member)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Creator", file)));
        return doc.RootElement.GetProperty(member).EnumerateArray().Select(e => e.GetString()!).ToArray();
    }

    public static TheoryData<string, string> Names()
    {
        var d = new TheoryData<string, string>();
        for (int i = 0; i <= 22; i++)
        {
            d.Add("texture", i.ToString());
            d.Add("sprite", "food" + i);
        }
        foreach (var icon in new[] { "3effect", "2effect", "6effect" })
        {
            d.Add("sprite", icon);
            d.Add("sprite", icon + "pressed");
        }
        d.Add("sound", "slime");
        d.Add("material", "food");
        // What the creator offers must be found again by name when the slime is shown.
        // "slime" is among them too; a case listed twice would be dropped by the runner.
        foreach (var sound in CreatorList("sounds.json", "sounds").Where(s => s != "slime")) d.Add("sound", sound);
        foreach (var effect in CreatorList("particles.json", "effects"))
        {
            d.Add("effect", effect);
            d.Add("sprite", "img_eff" + effect); // the legacy list's badge
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachNameGivesAResource(string kind, string name)
    {
        using var t = new TestEngine();
        object? found = kind switch
        {
            "texture" => ResMgr.GetTexture(name) is { } tex && ReferenceEquals(tex, ResourcesLoader.GetTexture2D(name)) ? tex : null,
            "sprite" => ResMgr.GetSprite(name) is { } s && ReferenceEquals(s, ResourcesLoader.GetSprite(name)) ? s : null,
            "sound" => ResourcesLoader.GetAudio(name) is { } a && ReferenceEquals(a, ResMgr.GetAudio(name)) ? a : null,
            "material" => ResMgr.GetMaterial(name),
            "effect" => ResourcesLoader.GetEffectPreset(name),
            _ => null,
        };
        Assert.NotNull(found);
    }
}
