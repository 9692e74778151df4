using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.UI.SlimeCreation.CreationHistory;

/// <summary>
/// One choice in the creator. It keeps the values its own choice wrote (not the ones it replaced)
/// and writes them back into a record on <see cref="Undo"/>; the controller decides when.
/// </summary>
public interface ICreationAction
{
    CreationState State { get; }

    /// <summary>Writes this step's values into <paramref name="settings"/>, and nothing else.</summary>
    void Undo(SlimeInfo settings);
}
