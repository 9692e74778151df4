/*
 * Replays one chosen effect name into the record whenever a later step is undone.
 */
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.UI.SlimeCreation.CreationHistory;

/// <summary>A particle decoration choice, by the effect's name.</summary>
public sealed class ChangeParticlesAction : ICreationAction
{
    private readonly string? _prevDataEffectName;

    public ChangeParticlesAction(string? effectDataName) => _prevDataEffectName = effectDataName;

    public CreationState State => CreationState.Particles;

    /// <summary>
    /// A null name is written as is, clearing an earlier step's decoration.
    /// </summary>
    public void Undo(SlimeInfo settings) => settings.effectDataName = _prevDataEffectName;
}
