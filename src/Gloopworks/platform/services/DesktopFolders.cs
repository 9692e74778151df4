/*
 * Finds the pictures folder by reading the XDG user-dirs file, falling back to Pictures under the
 * home folder when that file is missing, unreadable or gives nothing usable. The parameterless
 * overload works out the home and config folders from the environment; the other does the parsing
 * from those two paths alone.
 */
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

    public static string Pictures(string home, string configDir)
    {
        var fallback = Path.Combine(home, "Pictures");
        var file = Path.Combine(configDir, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return fallback;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                // The key must open the trimmed line, so a line commented out with # is passed
                // over. The first usable value wins.
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim();
                if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
                // With home /home/u, "$HOME/Bilder" becomes /home/u/Bilder. A relative value is
                // skipped and the search goes on.
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                else if (!value.StartsWith('/')) continue; // only $HOME-relative or absolute paths are valid there
                value = value.TrimEnd('/');
                // "$HOME/" means the folder is switched off.
                if (value.Length == 0 || value == home.TrimEnd('/')) return fallback;
                return value;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return fallback;
    }
}
