/*
 * Builds the main menu in code: camera, light and a deformable jelly in the world, then a canvas
 * with the buttons over it. The MainMenuController on the canvas root is made before the buttons,
 * because they bind to its methods, and the "coming soon" note is made before the mode buttons,
 * which need its hint. Mode buttons check once, while the menu is built, whether their scene is
 * registered. The quit prompt is added last and stays hidden, with the controller holding the
 * reference to it.
 */
using Gloopworks.NewSlimes;

namespace Gloopworks.Scenes;

/// <summary>
/// The main menu: the title, one button per mode, and a jelly slime in the middle that
/// wobbles on its own and can be poked while the player decides.
/// </summary>
public sealed class MainMenuScene : SceneDefinition
{
    public override string Name => "MainMenuScene";

    public override void Build()
    {
        var camGo = new GameObject("Menu Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = new Color(0.98f, 0.9f, 0.95f, 1f);
        camGo.transform.position = new Vector3(0, 0, -10);
        SceneKit.Backdrop("Backdrop", cam, "Sprites/menu_background");

        var lightGo = new GameObject("Menu Light");
        var light = lightGo.AddComponent<Light>();
        light.intensity = 1.1f;
        lightGo.transform.rotation = Mathf.Euler(40f, -25f, 0f);
        RenderSettings.ambientLight = new Color(1f, 1f, 1f, 1f);

        // The jelly sits between the title and the buttons.
        var slime = new GameObject("Menu Slime");
        slime.transform.position = new Vector3(0f, 0.35f, 0f);
        slime.transform.localScale = new Vector3(1.55f, 1.55f, 1.55f);
        // One mesh asset serves both the filter and the collider, so the surface that can be hit
        // starts out matching the dome that is drawn. The filter has its mesh before MeshDeformer
        // is added, so the shape is there when the deformer wakes.
        var mesh = Resources.Load<Mesh>("Meshes/jelly_dome");
        slime.AddComponent<MeshFilter>().sharedMesh = mesh;
        slime.AddComponent<MeshRenderer>().sharedMaterial = Resources.Load<Material>("Materials/slime_jelly_dome");
        var deformer = slime.AddComponent<MeshDeformer>();
        deformer.SpringForce = 18f;
        deformer.Damping = 3.5f;
        slime.AddComponent<MeshCollider>().sharedMesh = mesh;
        slime.AddComponent<IdleWobble>().deformer = deformer;
        // The poke input sits on an object of its own and is given no reference to the slime,
        // while IdleWobble is handed the deformer directly.
        var input = new GameObject("Menu Slime Input").AddComponent<MeshDeformerInput>();
        input.force = 12f;
        input.forceOffset = 0.12f;

        var root = SceneKit.Canvas("Menu Canvas");
        var menu = root.gameObject.AddComponent<MainMenuController>();
        root.gameObject.AddComponent<MenuOverlayLoader>().menu = menu;

        var title = SceneKit.Node("Title", root).At(new Vector2(0.5f, 1f), new Vector2(900, 300), new Vector2(0, -90));
        SceneKit.Picture(title, "menu_title");

        // A mode whose screen is not in the game yet says so instead of doing nothing.
        var note = SceneKit.Node("ComingSoon", root).At(new Vector2(0.5f, 0f), new Vector2(560, 130), new Vector2(0, 1000), new Vector2(0.5f, 0f));
        SceneKit.Picture(note, "panel_dialog", sliced: true).preserveAspect = false;
        SceneKit.Label(note, "Text", "<b>Coming soon!</b>", 60, TextAnchor.MiddleCenter).rectTransform!.Stretch();
        var group = note.gameObject.AddComponent<CanvasGroup>();
        // The note must not swallow clicks meant for what lies behind it. Its bottom at 1000 is 40
        // above the upper row of buttons, which ends at 620 + 340 = 960.
        group.blocksRaycasts = false;
        var hint = note.gameObject.AddComponent<ComingSoonHint>();
        hint.group = group;

        // Two rows of two mode buttons, each with a caption under it.
        ModeButton(root, "Play", "btn_play", "Squish", new Vector2(-250, 620), menu.LoadSlimeScreen, hint, "GameplayScene");
        ModeButton(root, "Create", "btn_create", "Create", new Vector2(250, 620), menu.LoadCreateYourOwnScreen, hint, "CreateYourOwnScene");
        ModeButton(root, "Pictures", "btn_pictures", "Pictures", new Vector2(-250, 200), menu.LoadPictureScreen, hint, "PicturesScene");
        ModeButton(root, "Nature", "btn_nature", "Nature", new Vector2(250, 200), menu.LoadNatureScreen, hint, "NatureScene");

        // Small in a corner, so a player can tell which build they have.
        SceneKit.Label(root, "Version", "v" + GameVersion.Text, 30, TextAnchor.LowerRight, new Color(0.35f, 0.25f, 0.35f, 0.6f))
            .rectTransform!.At(new Vector2(1f, 0f), new Vector2(400, 50), new Vector2(-20, 14), new Vector2(1f, 0f));

        // The first-generation screens: smaller, tucked under the title.
        var classic = SceneKit.Node("ClassicButton", root).At(new Vector2(0.5f, 1f), new Vector2(260, 110), new Vector2(330, -400), new Vector2(0.5f, 1f));
        ((Image)SceneKit.SpriteButton(classic, "btn_pill", menu.LoadLegacyScreen, sliced: true).targetGraphic!).preserveAspect = false;
        SceneKit.Label(classic, "Caption", "<b>Classic</b>", 48, TextAnchor.MiddleCenter, Color.white).rectTransform!.Stretch();

        QuitPrompt(root, menu);
    }

    /// <summary>Escape's question, last so it lies over everything; its shade takes every click.</summary>
    private static void QuitPrompt(RectTransform root, MainMenuController menu)
    {
        // The scrim is the root and the panel its child, so switching the one object stored in
        // _quitPrompt shows or hides both. It is stored after being hidden, so the controller
        // starts with a closed prompt.
        var prompt = SceneKit.Node("QuitPrompt", root);
        prompt.Stretch();
        SceneKit.Picture(prompt, "rate_scrim", raycast: true).preserveAspect = false;
        var panel = SceneKit.Node("Panel", prompt).At(new Vector2(0.5f, 0.5f), new Vector2(820, 560), Vector2.Zero);
        SceneKit.Picture(panel, "panel_dialog", sliced: true).preserveAspect = false;
        SceneKit.Label(panel, "Question", "<b>" + QuitQuestion + "</b>", 72, TextAnchor.MiddleCenter).rectTransform!
            .At(new Vector2(0.5f, 1f), new Vector2(760, 180), new Vector2(0, -50), new Vector2(0.5f, 1f));
        QuitAnswer(panel, "QuitYesButton", "rate_btn_yes", "Yes", -190, MainMenuController.QuitGame);
        QuitAnswer(panel, "QuitNoButton", "rate_btn_no", "No", 190, menu.StayInGame);
        prompt.gameObject.SetActive(false);
        menu._quitPrompt = prompt.gameObject;
    }

    public const string QuitQuestion = "Quit Gloopworks?";

    private static void QuitAnswer(RectTransform panel, string name, string sprite, string caption, float x, Action onClick)
    {
        // Centres at -190 and 190 leave 80 between the two buttons. The caption hangs under its
        // button: the button ends 135 below the panel's middle and the caption 84 further down, at
        // 219, inside the panel's lower edge at 280.
        var rt = SceneKit.Node(name, panel).At(new Vector2(0.5f, 0.5f), new Vector2(300, 130), new Vector2(x, -70));
        SceneKit.SpriteButton(rt, sprite, onClick);
        SceneKit.Label(rt, "Caption", "<b>" + caption + "</b>", 54, TextAnchor.UpperCenter).rectTransform!
            .At(new Vector2(0.5f, 0f), new Vector2(300, 76), new Vector2(0, -8), new Vector2(0.5f, 1f));
    }

    private static void ModeButton(RectTransform root, string name, string sprite, string caption, Vector2 offset, Action onClick, ComingSoonHint hint, string scene)
    {
        var rt = SceneKit.Node(name + "Button", root).At(new Vector2(0.5f, 0f), new Vector2(340, 340), offset, new Vector2(0.5f, 0f));
        var button = SceneKit.SpriteButton(rt, sprite, onClick);
        // The hint is added beside onClick, not in place of it, so both run on a press when the
        // scene is not registered. The scene name serves this check alone; what gets loaded is
        // decided by onClick, so the two must name the same scene. A scene registered after the
        // menu is built does not remove the hint.
        if (!SceneManager.IsRegistered(scene)) button.onClick.AddListener(hint.Show);
        var label = SceneKit.Label(rt, "Caption", "<b>" + caption + "</b>", 64, TextAnchor.UpperCenter);
        label.rectTransform!.At(new Vector2(0.5f, 0f), new Vector2(420, 90), new Vector2(0, -18), new Vector2(0.5f, 1f));
    }
}
