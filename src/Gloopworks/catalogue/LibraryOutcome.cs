namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// What a library operation did: whether it happened, whether the store reached the disk, and
/// the one line the player is shown (and the log gets).
/// </summary>
public readonly record struct LibraryOutcome(bool Done, bool Durable, string Line, TextureData? Entry = null)
{
    public static LibraryOutcome Refused(string line) => new(false, true, line);
}
