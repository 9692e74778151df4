/*
 * Works out the default folder for the program's data from the operating system, environment
 * variables and the home folder. Default gathers these for the running machine and For combines
 * them, taking them as arguments so that other values can be passed in. The path is only built,
 * not created.
 */
namespace Gloopworks.App;

public enum DesktopOs
{
    Linux,
    Windows,
    MacOs,
}

/// <summary>Where a desktop keeps a program's per-user data.</summary>
public static class DataFolder
{
    /// <summary>
    /// A system that is neither Windows nor macOS gets the Linux rules.
    /// </summary>
    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows :
        OperatingSystem.IsMacOS() ? DesktopOs.MacOs :
        DesktopOs.Linux;

    public static string Default() => For(CurrentOs, Environment.GetEnvironmentVariable, HomeFolder());

    /// <summary>The data folder on <paramref name="os"/>, reading variables through <paramref name="env"/>.</summary>
    public static string For(DesktopOs os, Func<string, string?> env, string home)
    {
        switch (os)
        {
            case DesktopOs.Windows:
            {
                var appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Gloopworks");
            }
            case DesktopOs.MacOs:
                return Path.Combine(home, "Library", "Application Support", "Gloopworks");
            default:
            {
                // The XDG rules: a relative or empty value is to be ignored.
                var xdg = env("XDG_DATA_HOME");
                // With home /home/u, the relative value data gives
                // /home/u/.local/share/gloopworks, while /srv/d gives /srv/d/gloopworks.
                var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, "gloopworks");
            }
        }
    }

    private static string HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable(OperatingSystem.IsWindows() ? "USERPROFILE" : "HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
