namespace Gloopworks.Scenes;

/// <summary>The scene the program opens when no other is asked for.</summary>
public static class StartScene
{
    public const string Name = "Boot";

    /// <summary>
    /// Opening another scene first (--scene) skips the first scene, whose scene manager every
    /// screen's buttons rely on; make that manager, kept across loads, as the first scene would.
    /// </summary>
    public static void PrepareToOpen(string sceneName)
    {
        if (sceneName == Name || Object.FindObjectOfType<GenericSceneManager>(includeInactive: true) is not null) return;
        Object.DontDestroyOnLoad(new GameObject("GenericSceneManager").AddComponent<GenericSceneManager>());
    }
}
