/*
 * Checks the per-user data folder for each platform by handing DataFolder.For the system, a
 * variable lookup and a home folder, so all three platforms' rules can be tested on one machine.
 */
namespace Gloopworks.App.Tests;

public class DataFolderTests
{
    private const string Home = "/home/pat";

    /// <summary>
    /// Each row holds the system, XDG_DATA_HOME, APPDATA and the expected folder. An empty
    /// XDG_DATA_HOME counts as unset, and macOS uses neither variable.
    /// </summary>
    public static TheoryData<DesktopOs, string?, string?, string> Cases => new()
    {
        { DesktopOs.Linux, null, null, Path.Combine(Home, ".local", "share", "gloopworks") },
        { DesktopOs.Linux, "/data/xdg", null, Path.Combine("/data/xdg", "gloopworks") },
        { DesktopOs.Linux, "", null, Path.Combine(Home, ".local", "share", "gloopworks") },
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        { DesktopOs.Linux, "relative/dir", null, Path.Combine(Home, ".local", "share", "gloopworks") },
        { DesktopOs.Windows, null, "/users/pat/appdata/roaming", Path.Combine("/users/pat/appdata/roaming", "Gloopworks") },
        { DesktopOs.Windows, null, null, Path.Combine(Home, "AppData", "Roaming", "Gloopworks") },
        { DesktopOs.MacOs, "/ignored", "/ignored", Path.Combine(Home, "Library", "Application Support", "Gloopworks") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PerUserFolderFollowsThePlatform(DesktopOs os, string? xdg, string? appData, string expected)
    {
        // Values come from the row alone, so the real environment of the test machine cannot
        // change the outcome.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "APPDATA" => appData,
            _ => null,
        };
        Assert.Equal(expected, DataFolder.For(os, Env, Home));
    }
}
