namespace Gloopworks.Platform.Raylib;

/// <summary>Only WAV or OGG files inside the resources folder are opened as sound.</summary>
internal static class ResourceSoundFile
{
    /// <summary>
    /// The full path of <paramref name="clip"/>'s file, or null (said once per path in
    /// <paramref name="refused"/>) when it is no sound file in the resources folder.
    /// </summary>
    public static string? Find(AudioClip clip, HashSet<string> refused)
    {
        var path = clip.SourcePath;
        if (string.IsNullOrEmpty(path)) return null;
        if (IsResourceFile(path, out var full)) return full;
        if (refused.Add(path)) Debug.LogError($"Sound '{clip.name}' was not played: '{path}' is not a sound file in the resources folder");
        return null;
    }

    private static bool IsResourceFile(string path, out string full)
    {
        full = "";
        try
        {
            var root = Application.resourcesPath;
            if (string.IsNullOrEmpty(root)) return false;
            var rootFull = Path.GetFullPath(root);
            if (!rootFull.EndsWith(Path.DirectorySeparatorChar)) rootFull += Path.DirectorySeparatorChar;
            full = Path.GetFullPath(path, rootFull);
            var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            if (!full.StartsWith(rootFull, comparison)) return false;
            var ext = Path.GetExtension(full).ToLowerInvariant();
            if (ext != ".wav" && ext != ".ogg") return false;
            return File.Exists(full);
        }
        catch (Exception)
        {
            return false;
        }
    }
}
