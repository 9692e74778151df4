namespace Gloopworks.Scripts.Controllers;

/// <summary>A deleted saved slime with where it stood, so undo puts it back in its place with its name.</summary>
internal sealed record DeletedSlime(TextureData Entry, int Position, string Name);
