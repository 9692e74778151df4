/*
 * Snapshots the record's texture fields just after the controller sets them, and replays them when
 * a later step is undone.
 */
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.UI.SlimeCreation.CreationHistory;

/// <summary>A texture choice: the texture's number and the thumbnail named after it.</summary>
public sealed class ChangeTextureAction : ICreationAction
{
    private readonly int _prevTexture;
    private readonly string? _prevThumb;

    public ChangeTextureAction(SlimeInfo settings)
    {
        // Despite the prefix, this is the newly chosen texture, not the one replaced.
        _prevTexture = settings.texture;
        _prevThumb = settings.strThumb;
    }

    public CreationState State => CreationState.Texture;

    public void Undo(SlimeInfo settings)
    {
        settings.texture = _prevTexture;
        settings.strThumb = _prevThumb;
    }
}
