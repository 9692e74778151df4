using DefaultNamespace;
using Gloopworks.Libs.Utils;
using Gloopworks.NewSlimes;
using Gloopworks.Scripts.Controllers;
using Gloopworks.UI;

namespace Gloopworks.Scenes;

/// <summary>
/// The gameplay screen: an old slime (spring sheet) and a new slime (mesh), each with its
/// own camera, light and squish sound, the picker's two rows, a back button and the mute toggle.
/// </summary>
public sealed class GameplayScene : SceneDefinition
{
    public override string Name => "GameplayScene";

    /// <summary>Height of the bottom panel that holds the two rows, in canvas units (of 1920).</summary>
    public const float PanelHeight = 540f;

    public override void Build() => Build(newManagerFirst: true);

    /// <summary>
    /// Builds the screen. The new-slime manager normally comes before the old-slime manager, so
    /// that it subscribes to texture picks first and the mesh takes them too.
    /// </summary>
    internal static void Build(bool newManagerFirst)
    {
        // The screen's own lighting; the managers switch it when the kind of slime changes.
        RenderSettings.ambientLight = new Color(0.51f, 0.51f, 0.51f, 1f);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var audioSwitch = new GameObject("SlimesAudio").AddComponent<SlimesAudioController>();

        // The sheet and its poke input start before the managers: the input resets the sheet to
        // its defaults when it starts, and the old-slime manager then applies slime 0 and texture "0".
        var oldSlime = BuildOldSlime();

        OldSlimeManager? oldManager = null;
        if (!newManagerFirst) oldManager = new GameObject("OldSlimeManager").AddComponent<OldSlimeManager>();

        var newManagerGo = new GameObject("SlimeManager");
        var newAudio = newManagerGo.AddComponent<AudioSource>();
        newAudio.loop = true;
        var newManager = newManagerGo.AddComponent<SlimeManager>();
        newManager._audioController = audioSwitch;
        newManager.audioSource = newAudio;
        newManager._settings = LoadSlimeSettings();
        newManager._currentId = 0;

        oldManager ??= new GameObject("OldSlimeManager").AddComponent<OldSlimeManager>();
        oldManager._audioController = audioSwitch;
        // The poke input plays the source on its own object, so the manager sets the clip of that same source.
        oldManager.audioSource = oldSlime.audio;
        oldManager._mainCamera = oldSlime.camera;
        oldManager._directionalLight = oldSlime.light;

        BuildNewSlime(newManager);
        BuildUi(audioSwitch);
    }

    private static SlimeSettings[] LoadSlimeSettings()
    {
        var list = new List<SlimeSettings>();
        foreach (var name in SlimeIndex.Read(SlimeIndex.LoadText()))
        {
            var s = Resources.Load<SlimeSettings>("Slimes/" + name);
            if (s is not null) list.Add(s);
        }
        return list.ToArray();
    }

    private static (Camera camera, Light light, AudioSource audio) BuildOldSlime()
    {
        var camGo = new GameObject("Old Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = OldSlimeScene.CameraSize;
        cam.backgroundColor = new Color(0.93f, 0.88f, 0.97f, 1f);

        var lightGo = new GameObject("Old Light");
        lightGo.transform.rotation = Mathf.Euler(50f, -30f, 0f);
        var light = lightGo.AddComponent<Light>();

        var grid = SceneKit.OldSlimeSheet();

        var input = new GameObject("UIMain");
        var audio = input.AddComponent<AudioSource>();
        audio.loop = true;
        var ui = input.AddComponent<UIMain>();
        ui.m_VectorGrid = grid;
        ui.m_ForceRadius = OldSlimeScene.PokeRadius;
        ui.m_ImplosiveForce = OldSlimeScene.PokeStrength;
        return (cam, light, audio);
    }

    private static void BuildNewSlime(SlimeManager manager)
    {
        var first = manager._settings.Length > 0 ? manager._settings[0] : null;

        var camGo = new GameObject("New Camera") { tag = "MainCamera" };
        camGo.transform.position = first?.cameraPosition ?? new Vector3(0f, 0f, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = first is { cameraSize: > 0f } ? first.cameraSize : 3f;
        cam.backgroundColor = new Color(0.98f, 0.92f, 0.96f, 1f);

        var lightGo = new GameObject("New Light");
        var light = lightGo.AddComponent<Light>();
        light.intensity = first?.lightIntensity ?? 1f;
        lightGo.transform.rotation = Mathf.Euler(first?.lightRotation ?? new Vector3(45f, -30f, 0f));

        var body = new GameObject("SlimeContainer");
        var mesh = first?.mesh;
        body.AddComponent<MeshFilter>().sharedMesh = mesh;
        body.AddComponent<MeshRenderer>().sharedMaterial = first?.material;
        var deformer = body.AddComponent<MeshDeformer>();
        body.AddComponent<MeshCollider>().sharedMesh = mesh;
        var container = body.AddComponent<SlimeContainer>();
        container._deformer = deformer;
        // The input lives on the body, so it is silent while the new slime is hidden.
        var input = body.AddComponent<MeshDeformerInput>();
        input.slimeManager = manager;

        manager._mainCamera = cam;
        manager._directionalLight = light;
        manager._slimeContainer = container;
        manager._deformerInput = input;
    }

    private static void BuildUi(SlimesAudioController audioSwitch)
    {
        var root = SceneKit.Canvas("Gameplay Canvas");
        var picker = root.gameObject.AddComponent<NewUIController>();
        root.gameObject.AddComponent<EscapeGoesBack>().picker = picker;
        // Before the panel, so the panel draws over it.
        SquishHintLayout.Build(root);

        var panel = SceneKit.Node("Panel", root).StripFromBottom(-30, PanelHeight + 30);
        var panelImage = SceneKit.Picture(panel, "panel_menu", raycast: true, sliced: true);
        panelImage.color = new Color(1f, 1f, 1f, 0.82f);

        // Inset by the panel's rounded border, so cells scrolled to the edge stay inside it.
        picker._effectsContainer = SceneKit.ScrollRow(panel, "SlimeRow", 290, 240, 26, margin: 16);
        // One cell per saved slime and texture: however many slimes are saved, only the cells in view are built.
        // Tall enough for a saved slime's name under its cell.
        picker._texturesContainer = SceneKit.RecyclingScrollRow(panel, "TextureRow", 30, 262, 22, margin: 16);
        var highlight = root.gameObject.AddComponent<PickerHighlight>();
        highlight._slimeRow = picker._effectsContainer;
        highlight._textureRow = picker._texturesContainer;
        highlight._frame = SceneKit.Sprite("cell_frame");
        highlight._selectedFrame = SceneKit.Sprite("cell_frame_selected");
        picker._cellPrefab = Resources.Load<Gloopworks.UI.Cell>("Prefabs/SlimeCell");
        picker._textureCellPrefab = Resources.Load<TextureCell>("Prefabs/TextureCell");

        var back = SceneKit.Node("BackButton", root).At(new Vector2(0f, 1f), new Vector2(150, 150), new Vector2(40, -50));
        SceneKit.SpriteButton(back, "btn_back", picker.BackToMainMenu);

        // On means sound off: the "off" picture shows over the "on" one.
        var toggleRt = SceneKit.Node("SoundToggle", root).At(new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-40, -50));
        var onImage = SceneKit.Picture(toggleRt, "btn_sound_on", raycast: true);
        var offRt = SceneKit.Node("Off", toggleRt);
        offRt.Stretch();
        var offImage = SceneKit.Picture(offRt, "btn_sound_off");
        var toggle = toggleRt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = onImage;
        toggle.graphic = offImage;
        toggle.SetIsOnWithoutNotify(false);
        toggle.onValueChanged.AddPersistentListener(audioSwitch.ChangeSoundState);
        audioSwitch._toggle = toggle;

        // Last, so the menu and its shade lie over everything else.
        picker._library = BuildSavedSlimeMenu(root, picker);
    }

    private static readonly Color Cream = new(1f, 0.97f, 0.99f, 1f);

    /// <summary>The saved slimes' menu (Rename, Share, Delete), its name field and the Undo pill, all hidden until wanted.</summary>
    private static SavedSlimeMenu BuildSavedSlimeMenu(RectTransform root, NewUIController picker)
    {
        var menu = root.gameObject.AddComponent<SavedSlimeMenu>();
        menu._picker = picker;

        var undo = SceneKit.Node("UndoPill", root).At(new Vector2(0.5f, 0f), new Vector2(380, 130), new Vector2(0, PanelHeight + 14), new Vector2(0.5f, 0f));
        Pill(undo, "Undo", menu.UndoDeleteSavedSlime);
        menu._undoPill = undo.gameObject;

        // The shade takes every touch while the menu is open, so nothing beneath reacts.
        var shade = SceneKit.Node("SavedSlimeShade", root);
        shade.Stretch();
        var shadeImage = shade.gameObject.AddComponent<Image>();
        shadeImage.color = new Color(0.2f, 0.1f, 0.3f, 0.5f);
        shadeImage.raycastTarget = true;
        menu._shade = shade.gameObject;

        var panel = Card(shade, "SavedSlimeMenuPanel", new Vector2(760, 900));
        menu._title = SceneKit.Label(panel, "Title", "", 60, TextAnchor.MiddleCenter);
        menu._title.supportRichText = false;
        menu._title.fontStyle = FontStyle.Bold;
        menu._title.rectTransform!.At(new Vector2(0.5f, 1f), new Vector2(700, 140), new Vector2(0, -40), new Vector2(0.5f, 1f));
        MenuItem(panel, "Rename", 180, menu.RenameSavedSlime);
        MenuItem(panel, "Share", 20, menu.ShareSavedSlime);
        MenuItem(panel, "Delete", -140, menu.DeleteSavedSlime);
        MenuItem(panel, "Close", -320, menu.CloseSavedSlimeMenu, small: true);
        menu._menuPanel = panel.gameObject;

        var rename = Card(shade, "RenamePanel", new Vector2(900, 620));
        SceneKit.Label(rename, "Title", "Rename", 60, TextAnchor.MiddleCenter).rectTransform!
            .At(new Vector2(0.5f, 1f), new Vector2(800, 120), new Vector2(0, -30), new Vector2(0.5f, 1f));
        var box = SceneKit.Node("NameBox", rename).At(new Vector2(0.5f, 0.5f), new Vector2(800, 130), new Vector2(0, 60));
        var boxImage = box.gameObject.AddComponent<Image>();
        boxImage.color = Color.white;
        boxImage.cornerRadius = 30f;
        var field = box.gameObject.AddComponent<NameField>();
        field._owner = menu;
        var selection = SceneKit.Node("Selection", box);
        selection.Stretch();
        selection.offsetMin = new Vector2(24, 22);
        selection.offsetMax = new Vector2(-24, -22);
        field._selection = selection.gameObject.AddComponent<Image>();
        field._selection.color = new Color(1f, 0.75f, 0.87f, 1f);
        field._selection.cornerRadius = 12f;
        field._text = SceneKit.Label(box, "Text", "", 52, TextAnchor.MiddleCenter);
        field._text.supportRichText = false;
        field._text.horizontalOverflow = HorizontalWrapMode.Overflow;
        field._text.rectTransform!.Stretch();
        SceneKit.Label(rename, "Hint", "Enter keeps it, Escape cancels", 36, TextAnchor.MiddleCenter).rectTransform!
            .At(new Vector2(0.5f, 0.5f), new Vector2(800, 60), new Vector2(0, -50));
        var ok = SceneKit.Node("KeepName", rename).At(new Vector2(0.5f, 0f), new Vector2(340, 130), new Vector2(-190, 50), new Vector2(0.5f, 0f));
        Pill(ok, "OK", menu.KeepName);
        var cancel = SceneKit.Node("CancelRename", rename).At(new Vector2(0.5f, 0f), new Vector2(340, 130), new Vector2(190, 50), new Vector2(0.5f, 0f));
        Pill(cancel, "Cancel", menu.CancelRename);
        menu._field = field;
        menu._renamePanel = rename.gameObject;
        return menu;
    }

    private static RectTransform Card(RectTransform parent, string name, Vector2 size)
    {
        var card = SceneKit.Node(name, parent).At(new Vector2(0.5f, 0.5f), size, new Vector2(0, 120));
        var image = card.gameObject.AddComponent<Image>();
        image.color = Cream;
        image.cornerRadius = 64f;
        // Takes the touches on the card itself, so they do not fall through to the screen.
        image.raycastTarget = true;
        return card;
    }

    private static void MenuItem(RectTransform panel, string label, float y, Action onClick, bool small = false)
    {
        var rt = SceneKit.Node(label + "Item", panel).At(new Vector2(0.5f, 0.5f), small ? new Vector2(360, 120) : new Vector2(560, 140), new Vector2(0, y));
        Pill(rt, label, onClick);
    }

    private static void Pill(RectTransform rt, string label, Action onClick)
    {
        var b = SceneKit.SpriteButton(rt, "btn_pill", onClick, sliced: true);
        ((Image)b.targetGraphic!).preserveAspect = false;
        var text = SceneKit.Label(rt, "Label", "<b>" + label + "</b>", 52, TextAnchor.MiddleCenter, Color.white);
        text.rectTransform!.Stretch();
        text.rectTransform.offsetMin = new Vector2(0, 8);
    }
}
