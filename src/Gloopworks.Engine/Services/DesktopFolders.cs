namespace Gloopworks.Platform;

/// <summary>The desktop's user folders, as the XDG user-dirs file names them.</summary>
public static class DesktopFolders
{
    /// <summary>The pictures folder: XDG_PICTURES_DIR from ~/.config/user-dirs.dirs, else ~/Pictures.</summary>
    public static string Pictures()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "/";
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        return Pictures(home, string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config);
    }

    public static string Pictures(string home, string configDir) => UserDir(home, configDir, "XDG_PICTURES_DIR", "Pictures");

    /// <summary>
    /// One folder of the XDG user-dirs file in <paramref name="configDir"/> (such as
    /// XDG_DOCUMENTS_DIR), as xdg-user-dir reads it, else the home folder's <paramref name="fallbackName"/>.
    /// </summary>
    public static string UserDir(string home, string configDir, string key, string fallbackName)
    {
        var fallback = Path.Combine(home, fallbackName);
        var file = Path.Combine(configDir, "user-dirs.dirs");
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
                else if (!value.StartsWith('/')) continue; // only $HOME-relative or absolute paths are valid there
                value = value.TrimEnd('/');
                // "$HOME/" switches the folder off; xdg-user-dir then answers the home folder, no place for the game's files.
                if (value.Length == 0 || value == home.TrimEnd('/')) return fallback;
                return value;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return fallback;
    }
}
