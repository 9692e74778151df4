namespace Gloopworks.Bench;

/// <summary>The packed resources of the repository (the benchmark's own output has none).</summary>
internal static class RepositoryResources
{
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloopworks.sln")))
                return Path.Combine(dir.FullName, "assets", "Resources");
        throw new InvalidOperationException($"no Gloopworks.sln above {AppContext.BaseDirectory}");
    }
}
