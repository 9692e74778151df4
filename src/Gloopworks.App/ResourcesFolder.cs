namespace Gloopworks.App;

/// <summary>Where the game's Resources are: beside the program, or in a macOS bundle's Contents/Resources.</summary>
public static class ResourcesFolder
{
    public const string Name = "Resources";

    /// <summary>The folder, or null when neither place has it.</summary>
    public static string? Find(string programDir)
    {
        string beside = Path.Combine(programDir, Name);
        if (Directory.Exists(beside)) return beside;
        // Gloopworks.app/Contents/MacOS/Gloopworks: the bundle keeps resources one folder up.
        string trimmed = Path.TrimEndingDirectorySeparator(programDir);
        if (Path.GetFileName(trimmed) == "MacOS" && Path.GetDirectoryName(trimmed) is { } contents)
        {
            string bundled = Path.Combine(contents, Name);
            if (Directory.Exists(bundled)) return bundled;
        }
        return null;
    }
}
