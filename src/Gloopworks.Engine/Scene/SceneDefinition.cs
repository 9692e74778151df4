namespace Gloopworks.Platform;

/// <summary>A scene made in code. Subclasses are found and registered by name at start.</summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Creates the scene's objects. Lifecycle moments run after the whole scene exists.</summary>
    public abstract void Build();
}
