namespace Gloopworks.UI.SlimeCreation.Enums;

/// <summary>The kind of a creation step, and also the creator's tabs (all but Initial).</summary>
public enum CreationState
{
    Base = 0,
    Color = 1,
    Particles = 2,
    Sound = 3,

    /// <summary>The first type choice, which creates the slime record.</summary>
    Initial = 4,

    /// <summary>The sheet's picture; the fifth tab.</summary>
    Texture = 5,
}
