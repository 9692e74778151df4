namespace Gloopworks.UI.SlimeCreation;

/// <summary>The creator's menu of particle decorations.</summary>
public class ParticlesMenu : CreatorMenu
{
    protected override string HighlightEvent => EventsList.CreationAddParticles;

    protected override string UndoEvent => EventsList.CreationUndoParticlesAction;
}
