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
    public static string Documents(string home, string configDir) => DesktopFolders.UserDir(home, configDir, "XDG_DOCUMENTS_DIR", "Documents");
}
