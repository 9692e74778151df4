using System.Reflection;

namespace Gloopworks.Platform;

/// <summary>
/// The game's version, as the build stamped it on this assembly (Version in Directory.Build.props,
/// or the number given to release.sh). Every assembly of the game carries the same one.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
