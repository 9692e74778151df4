namespace Gloopworks.Platform;

/// <summary>
/// Packed resources by path ("Textures/3", "Sounds/slime"): the folder and name under the
/// resources root, without extension, matched exactly as written. The file's extension
/// decides the kind (".png" texture or sprite, ".wav"/".ogg" sound, ".mat" material,
/// ".mesh" mesh, ".asset" asset record); templates registered in code answer for
/// objects and components. A resource of another kind at the path gives null, and so
/// does a path that is not plain folder/name (rooted, "..", doubled slashes). Loaded
/// resources are cached, so the same path gives the same object.
/// </summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type) => ResourceStore.Current?.Load(path, type);

    /// <summary>Forgets what was loaded and looks at the folder afresh (tools that write resources).</summary>
    public static void Refresh() => ResourceStore.Current?.Reset();
}
