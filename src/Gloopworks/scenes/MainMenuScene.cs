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
        var mesh = Resources.Load<Mesh>("Meshes/jelly_dome");
        slime.AddComponent<MeshFilter>().sharedMesh = mesh;
        slime.AddComponent<MeshRenderer>().sharedMaterial = Resources.Load<Material>("Materials/slime_jelly_dome");
        var deformer = slime.AddComponent<MeshDeformer>();
        deformer.SpringForce = 18f;
        deformer.Damping = 3.5f;
        slime.AddComponent<MeshCollider>().sharedMesh = mesh;
        slime.AddComponent<IdleWobble>().deformer = deformer;
        var input = new GameObject("Menu Slime Input").AddComponent<MeshDeformerInput>();
        input.force = 12f;
        input.forceOffset = 0.12f;

        var root = SceneKit.Canvas("Menu Canvas");
        var menu = root.gameObject.AddComponent<MainMenuController>();
        root.gameObject.AddComponent<MenuOverlayLoader>().menu = menu;

        var title = SceneKit.Node("Title", root).At(new Vector2(0.5f, 1f), new Vector2(900, 300), new Vector2(0, -90));
        SceneKit.Picture(title, "menu_title");

        // Two rows of two mode buttons, each with a caption under it.
        ModeButton(root, "Play", "btn_play", "Squish", new Vector2(-250, 620), menu.LoadSlimeScreen);
        ModeButton(root, "Create", "btn_create", "Create", new Vector2(250, 620), menu.LoadCreateYourOwnScreen);
        ModeButton(root, "Pictures", "btn_pictures", "Pictures", new Vector2(-250, 200), menu.LoadPictureScreen);
        ModeButton(root, "Nature", "btn_nature", "Nature", new Vector2(250, 200), menu.LoadNatureScreen);
    }

    private static void ModeButton(RectTransform root, string name, string sprite, string caption, Vector2 offset, Action onClick)
    {
        var rt = SceneKit.Node(name + "Button", root).At(new Vector2(0.5f, 0f), new Vector2(340, 340), offset, new Vector2(0.5f, 0f));
        SceneKit.SpriteButton(rt, sprite, onClick);
        var label = SceneKit.Label(rt, "Caption", "<b>" + caption + "</b>", 64, TextAnchor.UpperCenter);
        label.rectTransform!.At(new Vector2(0.5f, 0f), new Vector2(420, 90), new Vector2(0, -18), new Vector2(0.5f, 1f));
    }
}

/// <summary>Loads the rate prompt's overlay beside the menu once the menu is up.</summary>
public sealed class MenuOverlayLoader : MonoBehaviour
{
    public MainMenuController? menu;

    protected internal override void Start() => menu?.LoadPopUpHUD();
}

/// <summary>Pokes a resting slime now and then so an idle screen still breathes.</summary>
public sealed class IdleWobble : MonoBehaviour
{
    public MeshDeformer? deformer;
    public float interval = 2.6f;
    public float force = 9f;
    private float _next = 0.8f;
    private int _side;

    protected internal override void Update()
    {
        if (deformer is null || Input.GetMouseButton(0)) return;
        _next -= Time.deltaTime;
        if (_next > 0f) return;
        // A short press from above, alternating a little left and right, for a lazy jiggle.
        var t = deformer.transform;
        float x = (_side++ % 2 == 0 ? -0.25f : 0.25f) * t.lossyScale.X;
        var point = t.position + new Vector3(x, 1.15f * t.lossyScale.Y, -0.4f);
        for (int i = 0; i < 6; i++) deformer.AddDeformingForce(point, force);
        _next = interval;
    }
}
