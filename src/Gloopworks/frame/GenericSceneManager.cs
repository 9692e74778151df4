using System.Collections;

/// <summary>
/// The one component that loads scenes. It lives in the first scene and keeps its object
/// across loads, so the routines that drive a load survive the scene change they cause.
/// </summary>
public class GenericSceneManager : MonoBehaviour
{
    private ScreenTransition? _transition;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _transition = GetComponent<ScreenTransition>() ?? gameObject.AddComponent<ScreenTransition>();
    }

    /// <summary>Starts loading a scene; the load goes on over the next frames. A loaded scene is left alone.</summary>
    public void LoadSceneAsync(string sceneName, LoadMode loadMode)
    {
        // A scene still loading does not count as loaded.
        if (SceneManager.GetSceneByName(sceneName) is { isLoaded: true }) return;
        switch (loadMode)
        {
            case LoadMode.Single:
                StartCoroutine(LoadSingle(sceneName));
                break;
            case LoadMode.SingleAdditive:
                StartCoroutine(LoadAdditive(sceneName, true));
                break;
            case LoadMode.AlwaysOpened:
                StartCoroutine(LoadAdditive(sceneName, false));
                break;
        }
    }

    private IEnumerator LoadSingle(string sceneName)
    {
        var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        while (!load.isDone) yield return null;
        // The new screen's first frame is drawn under the cover, which then clears.
        if (SceneManager.GetSceneByName(sceneName) is not null) _transition?.CoverNewScreen();
    }

    private static IEnumerator LoadAdditive(string sceneName, bool activate)
    {
        string previous = SceneManager.GetActiveScene().name;
        var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        while (!load.isDone) yield return null;
        if (!activate) yield break;

        // A scene that did not open (an unknown name) must not cost us the one on screen.
        var loaded = SceneManager.GetSceneByName(sceneName);
        if (loaded is null) yield break;
        SceneManager.SetActiveScene(loaded);
        var unload = SceneManager.UnloadSceneAsync(previous);
        while (!unload.isDone) yield return null;
    }
}
