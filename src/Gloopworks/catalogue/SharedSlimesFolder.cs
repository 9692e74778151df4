namespace Gloopworks.Scripts.Controllers;

/// <summary>Where shared slimes are written: Gloopworks in the player's documents folder, or the folder given on the command line.</summary>
public static class SharedSlimesFolder
{
    /// <summary>Set from --share-dir, so scripts and tests never write into a real documents folder.</summary>
    public static string? Override;

    public static string Path => Override ?? System.IO.Path.Combine(Documents(), "Gloopworks");

    /// <summary>XDG's DOCUMENTS folder on Linux (as xdg-user-dir reads it), the system's Documents elsewhere.</summary>
    public static string Documents()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "/";
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            return Documents(home, string.IsNullOrEmpty(config) || !System.IO.Path.IsPathRooted(config) ? System.IO.Path.Combine(home, ".config") : config);
        }
        var docs = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        return string.IsNullOrEmpty(docs) ? System.IO.Path.Combine(home, "Documents") : docs;
    }

    /// <summary>XDG_DOCUMENTS_DIR from user-dirs.dirs in <paramref name="configDir"/>, else ~/Documents.</summary>
    public static string Documents(string home, string configDir) => UserDir(home, configDir, "XDG_DOCUMENTS_DIR", "Documents");

    /// <summary>One folder of the XDG user-dirs file, as xdg-user-dir reads it, else the home folder's <paramref name="fallbackName"/>.</summary>
    public static string UserDir(string home, string configDir, string key, string fallbackName)
    {
        var fallback = System.IO.Path.Combine(home, fallbackName);
        var file = System.IO.Path.Combine(configDir, "user-dirs.dirs");
        string prefix = key + "=";
        try
        {
            if (!File.Exists(file)) return fallback;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith(prefix, StringComparison.Ordinal)) continue;
                var value = line[prefix.Length..].Trim();
                if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                else if (!value.StartsWith('/')) continue;
                value = value.TrimEnd('/');
                // "$HOME/" switches the folder off; xdg-user-dir then answers the home folder, which is no place to drop files in.
                if (value.Length == 0 || value == home.TrimEnd('/')) return fallback;
                return value;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return fallback;
    }
}
