namespace Gloopworks.Platform;

/// <summary>Scene loading by name. Loads take effect at the start of the next frame.</summary>
public static class SceneManager
{
    public static AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        Engine.RequireCurrent().RequestLoad(sceneName, mode);

    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        Engine.RequireCurrent().RequestLoad(sceneName, mode);

    public static AsyncOperation UnloadSceneAsync(string sceneName) => Engine.RequireCurrent().RequestUnload(sceneName);

    public static AsyncOperation UnloadSceneAsync(Scene scene) => Engine.RequireCurrent().RequestUnload(scene.name);

    /// <summary>The loaded scene of that name, or null when none is loaded (a load under way does not count).</summary>
    public static Scene? GetSceneByName(string name) => Engine.Current?.FindLoadedScene(name);

    public static Scene GetActiveScene() => Engine.RequireCurrent().ActiveScene;

    public static bool SetActiveScene(Scene scene) => Engine.RequireCurrent().SetActiveScene(scene);

    public static int sceneCount => Engine.Current?.LoadedScenes.Count ?? 0;

    public static Scene GetSceneAt(int index) => Engine.RequireCurrent().LoadedScenes[index];

    public static bool IsSceneLoaded(string name) => GetSceneByName(name) is { isLoaded: true };

    public static bool IsRegistered(string name) => Engine.Current?.Registry.HasScene(name) ?? false;
}
