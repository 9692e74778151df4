/*
 * Replays one chosen colour into the slime record.
 */
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.UI.SlimeCreation.CreationHistory;

/// <summary>A colour choice.</summary>
public sealed class ChangeColorAction : ICreationAction
{
    private readonly Color _previousColor;

    public ChangeColorAction(Color color) => _previousColor = color;

    public CreationState State => CreationState.Color;

    /// <summary>
    /// Called while this step still stands; the step being taken back is not called.
    /// </summary>
    public void Undo(SlimeInfo settings) => settings.color = _previousColor;
}
