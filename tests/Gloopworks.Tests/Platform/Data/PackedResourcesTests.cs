/*
 * Makes one theory case of each packed file with a listed extension and loads it through
 * Resources.Load as the type that extension stands for. Files hands over paths relative to Root;
 * LoadsAsItsKind cuts off the extension, picks the type and checks that the result has content. An
 * error logged on the way fails the case even if an object came back.
 */
namespace Gloopworks.Tests.ResourceLookup;

/// <summary>Every file packed with the game loads as the kind its extension says.</summary>
public sealed class PackedResourcesTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static TheoryData<string> Files()
    {
        var d = new TheoryData<string>();
        // File systems list in differing orders; the ordinal sort keeps the cases in the same
        // order everywhere.
        foreach (var f in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(f);
            if (ext is ".png" or ".wav" or ".ogg" or ".mat" or ".mesh" or ".asset")
                d.Add(Path.GetRelativePath(Root, f).Replace('\\', '/'));
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void LoadsAsItsKind(string file)
    {
        using var log = new Store.ErrorLog();
        using var e = GameEngine.CreateHeadless(resourcesDir: Root);
        // Only the last dot counts: "a/b.c.png" is asked for as "a/b.c".
        string path = file[..file.LastIndexOf('.')];
        Type kind = Path.GetExtension(file) switch
        {
            ".png" => typeof(Texture2D),
            ".wav" or ".ogg" => typeof(AudioClip),
            ".mat" => typeof(Material),
            ".mesh" => typeof(Mesh),
            _ => typeof(ScriptableObject),
        };
        var loaded = Resources.Load(path, kind);
        Assert.NotNull(loaded);
        if (loaded is Texture2D t)
        {
            // Four bytes a pixel: a 2 by 3 texture must give 24.
            Assert.Equal(t.width * t.height * 4, t.GetRawTextureData().Length);
            Assert.NotNull(Resources.Load<Sprite>(path));
        }
        if (loaded is AudioClip clip) Assert.True(clip.length > 0 && clip.frequency > 0 && clip.channels > 0);
        if (loaded is Mesh mesh) Assert.True(mesh.vertexCount > 0 && mesh.indexCount > 0);
        Assert.Empty(log.Errors);
    }
}
