using GenericScripts.FunctionTimer;

namespace Gloopworks.Scenes;

/// <summary>The scene the program opens when no other is asked for.</summary>
public static class StartScene
{
    public const string Name = "Boot";

    /// <summary>
    /// Opening another scene first (--scene) skips the first scene, whose scene manager every
    /// screen's buttons rely on and whose rate prompt scheduler the prompt expects; make both,
    /// kept across loads, as the first scene would.
    /// </summary>
    public static void PrepareToOpen(string sceneName)
    {
        if (sceneName == Name) return;
        if (Object.FindObjectOfType<GenericSceneManager>(includeInactive: true) is null)
            Object.DontDestroyOnLoad(new GameObject("GenericSceneManager").AddComponent<GenericSceneManager>());
        if (PopUpManager.Instance is null) MakeRatePromptScheduler();
        if (Object.FindObjectOfType<Gloopworks.Scripts.Controllers.SavedSlimeDrops>(includeInactive: true) is null) Gloopworks.Scripts.Controllers.SavedSlimeDrops.Make();
    }

    /// <summary>The rate prompt's scheduler with its delay timer and this build's settings; it keeps itself across loads.</summary>
    public static PopUpManager MakeRatePromptScheduler()
    {
        // Made inactive so the settings are in place before it wakes.
        var go = new GameObject("PopUpManager");
        go.SetActive(false);
        var timer = go.AddComponent<FunctionTimer>();
        var manager = go.AddComponent<PopUpManager>();
        manager._popUpTimer = timer;
        manager._appStoreAppId = RatePromptSettings.AppId;
        manager._reviewPageUrl = RatePromptSettings.ReviewPageUrl;
        go.SetActive(true);
        return manager;
    }
}
