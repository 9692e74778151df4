namespace Gloopworks.Scenes;

/// <summary>
/// The first scene: the scene manager and the rate prompt's scheduler, which outlive every load,
/// and the preloader that opens the menu.
/// </summary>
public sealed class BootScene : SceneDefinition
{
    public override string Name => StartScene.Name;

    public override void Build()
    {
        var cam = new GameObject("Boot Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.96f, 0.9f, 0.98f, 1f);
        cam.transform.position = new Vector3(0, 0, -10);
        new GameObject("GenericSceneManager").AddComponent<GenericSceneManager>();
        StartScene.MakeRatePromptScheduler();
        Gloopworks.Scripts.Controllers.SavedSlimeDrops.Make();
        new GameObject("Preloader").AddComponent<Preloader>();
    }
}
