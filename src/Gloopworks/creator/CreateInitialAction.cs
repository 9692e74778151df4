using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.UI.SlimeCreation.CreationHistory;

/// <summary>
/// The first type choice, which made the record: every value the creator can change, as
/// they stood then. Writing it back clears a sound, decoration or texture chosen since.
/// </summary>
public sealed class CreateInitialAction : ICreationAction
{
    private readonly Color _previousColor;
    private readonly float _prevReadyDelay;
    private readonly float _prevRestDistanceScalar;
    private readonly float _prevVelocityDamping;
    private readonly string? _prevAudioClipName;
    private readonly string? _prevDataEffectName;
    private readonly int _prevTexture;
    private readonly string? _prevThumb;

    public CreateInitialAction(SlimeInfo settings)
    {
        _previousColor = settings.color;
        _prevReadyDelay = settings.delay;
        _prevRestDistanceScalar = settings.restDistanceScalar;
        _prevVelocityDamping = settings.velocityDamping;
        _prevAudioClipName = settings.audioClipName;
        _prevDataEffectName = settings.effectDataName;
        _prevTexture = settings.texture;
        _prevThumb = settings.strThumb;
    }

    public CreationState State => CreationState.Initial;

    public void Undo(SlimeInfo settings)
    {
        settings.color = _previousColor;
        settings.delay = _prevReadyDelay;
        settings.restDistanceScalar = _prevRestDistanceScalar;
        settings.velocityDamping = _prevVelocityDamping;
        settings.audioClipName = _prevAudioClipName;
        settings.effectDataName = _prevDataEffectName;
        settings.texture = _prevTexture;
        settings.strThumb = _prevThumb;
    }
}
