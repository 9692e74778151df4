namespace Gloopworks.Platform;

/// <summary>A template object made in code, found by its resource path (such as "Prefabs/Particle").</summary>
public abstract class PrefabDefinition
{
    public abstract string Path { get; }

    /// <summary>Creates the template's root. Objects made here belong to no scene and get no lifecycle calls.</summary>
    public abstract GameObject Build();
}
