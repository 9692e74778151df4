namespace Gloopworks.Platform;

/// <summary>
/// Packed resources by path ("Textures/3", "Sounds/slime"): the folder and name under
/// the resources root, without extension. The file's extension decides its kind; a
/// resource of another kind at the path gives null. Loaded resources are cached, so
/// the same path gives the same object.
/// </summary>
public static class Resources
{
    // TODO(engine-infra): real lookup over Options.ResourcesDir (png, wav/ogg, mat, mesh, asset, templates).
    public static T? Load<T>(string path) where T : class => null;
}
