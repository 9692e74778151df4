using System.Reflection;

namespace Gloopworks.Platform;

public sealed class EngineOptions
{
    /// <summary>Folder of the key-value store and other per-user data.</summary>
    public string DataDir = "";

    /// <summary>Folder holding the packed resources (Textures/, Sounds/…).</summary>
    public string ResourcesDir = "";

    /// <summary>When set, every frame lasts exactly this long on the game clock.</summary>
    public float? FixedFrameTime;

    public int TargetFrameRate = 60;

    /// <summary>Assemblies searched for scene and template definitions (the game's).</summary>
    public Assembly[] DefinitionAssemblies = Array.Empty<Assembly>();

    /// <summary>The scene loaded instead of one that failed to build (none: stay on what was built).</summary>
    public string? FallbackScene;

    /// <summary>The folder the gallery reads and saves pictures in instead of the player's own (none: theirs).</summary>
    public string? PicturesFolder;
}
