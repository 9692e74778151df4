using AssetGen;

namespace AssetGen.Tests;

/// <summary>Locates the committed resources: the tests judge what is checked in.</summary>
internal static class Repo
{
    public static readonly string Root = Generator.FindRepoRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("Gloopworks.sln not found above the test binaries");

    public static readonly string Resources = Path.Combine(Root, "assets", "Resources");

    public static string File(string relative) => Path.Combine(Resources, relative);

    /// <summary>Resource path (folder + name, no extension) to the file behind it, or null.</summary>
    public static string? Resolve(string resourcePath)
    {
        foreach (var ext in new[] { ".png", ".wav", ".mat", ".mesh", ".asset" })
        {
            var p = File(resourcePath + ext);
            if (System.IO.File.Exists(p)) return p;
        }
        return null;
    }
}
