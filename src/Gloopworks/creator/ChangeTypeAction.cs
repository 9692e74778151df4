using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.UI.SlimeCreation.CreationHistory;

/// <summary>A type choice after the first: the three physical values it gave the slime.</summary>
public sealed class ChangeTypeAction : ICreationAction
{
    private readonly float _prevReadyDelay;
    private readonly float _prevRestDistanceScalar;
    private readonly float _prevVelocityDamping;

    /// <summary>Built from the record right after the new type's values were written into it.</summary>
    public ChangeTypeAction(SlimeInfo info)
    {
        _prevReadyDelay = info.delay;
        _prevRestDistanceScalar = info.restDistanceScalar;
        _prevVelocityDamping = info.velocityDamping;
    }

    public CreationState State => CreationState.Base;

    public void Undo(SlimeInfo settings)
    {
        settings.delay = _prevReadyDelay;
        settings.restDistanceScalar = _prevRestDistanceScalar;
        settings.velocityDamping = _prevVelocityDamping;
    }
}
