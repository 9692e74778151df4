/*
 * Keeps the sound name one choice wrote, for replay when an undo rebuilds the record.
 */
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.UI.SlimeCreation.CreationHistory;

/// <summary>A sound choice, by the sound's name.</summary>
public sealed class ChangeAudioAction : ICreationAction
{
    /// <summary>
    /// The name this choice set, not the one it replaced; null means no sound.
    /// </summary>
    private readonly string? _prevAudioClipName;

    public ChangeAudioAction(string? audioClipName) => _prevAudioClipName = audioClipName;

    public CreationState State => CreationState.Sound;

    public void Undo(SlimeInfo settings) => settings.audioClipName = _prevAudioClipName;
}
