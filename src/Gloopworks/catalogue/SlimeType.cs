namespace Gloopworks.Scripts.Controllers;

/// <summary>The kind of slime a texture entry is meant for.</summary>
public enum SlimeType
{
    /// <summary>Mesh slime.</summary>
    New = 0,

    /// <summary>Grid slime.</summary>
    Old = 1,
}
