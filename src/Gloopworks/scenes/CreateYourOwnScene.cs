using Gloopworks.Libs.Utils;
using Gloopworks.NewSlimes;
using Gloopworks.Scripts.Controllers;
using Gloopworks.UI.SlimeCreation;

namespace Gloopworks.Scenes;

/// <summary>
/// The create-your-own screen: a live spring-sheet preview above a panel with five tabs (type,
/// colour, decoration, sound, texture), each tab's menu on its own page, and back, undo and save buttons.
/// </summary>
public sealed class CreateYourOwnScene : SceneDefinition
{
    public override string Name => "CreateYourOwnScene";

    /// <summary>Height of the bottom panel that holds the menus, in canvas units (of 1920).</summary>
    public const float PanelHeight = 560f;

    /// <summary>The tab bar sits on the panel's top edge.</summary>
    public const float TabBarBottom = PanelHeight - 70f, TabBarHeight = 170f;

    /// <summary>
    /// The camera looks a little below the sheet's centre, so the sheet's lower edge meets the
    /// window's and its decorated upper two thirds stand above the panel.
    /// </summary>
    public const float CameraY = -0.7f;

    private static readonly string[] TabIcons = { "tab_icon_type", "tab_icon_color", "tab_icon_particles", "tab_icon_sound", "tab_icon_texture" };
    private static readonly string[] TabNames = { "TypeTab", "ColorTab", "ParticlesTab", "SoundTab", "TextureTab" };

    public override void Build()
    {
        RenderSettings.ambientLight = new Color(0.51f, 0.51f, 0.51f, 1f);
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // The sheet and its input come first: the input resets the sheet to its defaults when it
        // starts, and the types menu's first choice, which starts later, must win.
        BuildPreview();

        var controller = new GameObject("SlimeCreator").AddComponent<SlimeCreatorController>();
        controller.gameObject.AddComponent<EscapeLeavesCreator>().creator = controller;
        // No mesh slime here; the input is kept so its sound requests go where the creator wants them.
        new GameObject("Creator Mesh Input").AddComponent<CreatorMeshDeformerInput>()._creatorController = controller;

        BuildUi(controller);
    }

    private static void BuildPreview()
    {
        var camGo = new GameObject("Creator Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, CameraY, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = OldSlimeScene.CameraSize;
        cam.backgroundColor = new Color(0.95f, 0.9f, 0.98f, 1f);

        var grid = SceneKit.OldSlimeSheet();

        // Its source starts without a clip: the preview is silent until a sound is chosen.
        var input = new GameObject("UIMain");
        input.AddComponent<AudioSource>().loop = true;
        var ui = input.AddComponent<UIMain>();
        ui.m_VectorGrid = grid;
        ui.m_ForceRadius = OldSlimeScene.PokeRadius;
        ui.m_ImplosiveForce = OldSlimeScene.PokeStrength;
    }

    private static void BuildUi(SlimeCreatorController controller)
    {
        var root = SceneKit.Canvas("Creator Canvas");

        var back = SceneKit.Node("BackButton", root).At(new Vector2(0f, 1f), new Vector2(150, 150), new Vector2(40, -50));
        SceneKit.SpriteButton(back, "btn_back", controller.BackToMainMenu);
        var undo = SceneKit.Node("UndoButton", root).At(new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-220, -50));
        SceneKit.SpriteButton(undo, "btn_undo");
        undo.gameObject.AddComponent<UndoButton>();
        var save = SceneKit.Node("SaveButton", root).At(new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-40, -50));
        SceneKit.SpriteButton(save, "btn_save");
        save.gameObject.AddComponent<SaveSlimeButton>();

        // Says when a save did not reach the disk; hidden until then.
        var problem = SceneKit.Node("SaveProblem", root).At(new Vector2(0.5f, 1f), new Vector2(960, 200), new Vector2(0, -230), new Vector2(0.5f, 1f));
        SceneKit.Picture(problem, "panel_dialog", sliced: true).preserveAspect = false;
        var problemText = SceneKit.Label(problem, "Text", "", 40, TextAnchor.MiddleCenter);
        problemText.rectTransform!.Stretch();
        problemText.rectTransform.offsetMin = new Vector2(40, 20);
        problemText.rectTransform.offsetMax = new Vector2(-40, -20);
        controller._saveProblem = problemText;
        problem.gameObject.SetActive(false);

        var panel = SceneKit.Node("Panel", root).StripFromBottom(-30, PanelHeight + 30);
        SceneKit.Picture(panel, "panel_menu", raycast: true, sliced: true).color = new Color(1f, 1f, 1f, 0.94f);

        // One page per tab, in tab order; only the type page shows once the tab bar has started.
        var pages = new[]
        {
            TypesPage(Page(panel, "TypesPanel")),
            ColorsPage(Page(panel, "ColorsPanel")),
            ParticlesPage(Page(panel, "ParticlesPanel")),
            SoundsPage(Page(panel, "SoundsPanel")),
            TexturesPage(Page(panel, "TexturesPanel")),
        };
        controller._menuPanels = pages;
        controller._scrollMenu = TabBar(root);
    }

    /// <summary>A page filling the panel below the tab bar.</summary>
    private static RectTransform Page(RectTransform panel, string name)
    {
        var page = SceneKit.Node(name, panel);
        page.Stretch();
        page.offsetMin = new Vector2(24, 60);
        page.offsetMax = new Vector2(-24, -100);
        return page;
    }

    private static ScrollMenu TabBar(RectTransform root)
    {
        var bar = SceneKit.Node("TabBar", root).At(new Vector2(0.5f, 0f), new Vector2(1000, TabBarHeight), new Vector2(0, TabBarBottom), new Vector2(0.5f, 0f));
        SceneKit.Picture(bar, "tab_bar", raycast: true, sliced: true).preserveAspect = false;
        var row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 18;
        row.childAlignment = TextAnchor.MiddleCenter;
        var menu = bar.gameObject.AddComponent<ScrollMenu>();
        var buttons = new ScrollMenuButton[TabIcons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var tab = SceneKit.Node(TabNames[i], bar);
            tab.sizeDelta = new Vector2(172, 130);
            var idle = SceneKit.Picture(tab, "tab_button", raycast: true);
            idle.preserveAspect = false;
            // Every tab starts highlighted; the tab bar's first switch leaves only the type tab so.
            var lit = SceneKit.Node("Selected", tab);
            lit.Stretch();
            SceneKit.Picture(lit, "tab_button_selected").preserveAspect = false;
            var icon = SceneKit.Node("Icon", tab).At(new Vector2(0.5f, 0.5f), new Vector2(88, 88), Vector2.Zero);
            SceneKit.Picture(icon, TabIcons[i]);
            var button = tab.gameObject.AddComponent<Button>();
            button.targetGraphic = idle;
            var tabButton = tab.gameObject.AddComponent<ScrollMenuButton>();
            tabButton._selectedImage = lit.gameObject;
            button.onClick.AddPersistentListener(tabButton.Select);
            buttons[i] = tabButton;
        }
        menu._buttons = buttons;
        return menu;
    }

    // ------------------------------------------------------------------ pages

    private static GameObject TypesPage(RectTransform page)
    {
        var items = new List<MenuSelectableItem>();
        foreach (var choice in CreatorChoices.Types())
        {
            var preset = Resources.Load<Preset>(choice.Preset);
            if (preset is null) continue;
            var item = Item<TypesButton>(page, "Type " + choice.Name, new Vector2(250, 320), out var parts);
            item._typeSettings = preset;
            Icon(parts, Resources.Load<Sprite>(choice.Icon), 190, 26);
            Caption(parts, choice.Name, 44);
            items.Add(item);
        }
        // The first type is chosen at once: it makes the slime that the other tabs change.
        Row(page, 48);
        return Menu<TypesMenu>(page, items, selectFirst: true);
    }

    private static GameObject ColorsPage(RectTransform page)
    {
        var items = new List<MenuSelectableItem>();
        foreach (var choice in CreatorChoices.Colors())
        {
            var item = Item<ColorItem>(page, "Color " + choice.Title, new Vector2(140, 140), out var parts);
            item._color = choice.Color;
            var circle = SceneKit.Node("Circle", parts).At(new Vector2(0.5f, 0.5f), new Vector2(104, 104), Vector2.Zero);
            item._circleImage = SceneKit.Picture(circle, "color_circle");
            items.Add(item);
        }
        // Two rows of six fit the phone's width, so the whole palette shows at once.
        var grid = page.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(140, 140);
        grid.spacing = new Vector2(26, 30);
        grid.constraintCount = 6;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(0, 0, 60, 0);
        return Menu<ColorsMenu>(page, items, selectFirst: false);
    }

    private static GameObject ParticlesPage(RectTransform page)
    {
        var items = new List<MenuSelectableItem>();
        foreach (var choice in CreatorChoices.Particles())
        {
            var item = Item<ParticleItem>(page, "Particles " + choice.Title, new Vector2(182, 250), out var parts);
            item._effectDataName = choice.Name;
            var icon = ResourcesLoader.GetEffectPreset(choice.Name)?.particleImageSprite ?? SceneKit.Sprite("fx_" + choice.Name + "_icon");
            Icon(parts, icon, 120, 30);
            Caption(parts, choice.Title, 34);
            items.Add(item);
        }
        Row(page, 18);
        return Menu<ParticlesMenu>(page, items, selectFirst: false);
    }

    private static GameObject SoundsPage(RectTransform page)
    {
        var items = new List<MenuSelectableItem>();
        foreach (var choice in CreatorChoices.Sounds())
        {
            var clip = ResourcesLoader.GetAudio(choice.Name);
            if (clip is null) continue;
            var item = Item<SoundItem>(page, "Sound " + choice.Title, new Vector2(182, 250), out var parts);
            item._slimeSound = clip;
            Icon(parts, SceneKit.Sprite("sound_item"), 120, 30);
            Caption(parts, choice.Title, 34);
            items.Add(item);
        }
        Row(page, 18);
        return Menu<SoundsMenu>(page, items, selectFirst: false);
    }

    private static GameObject TexturesPage(RectTransform page)
    {
        var items = new List<MenuSelectableItem>();
        foreach (var name in SlimeDataController.TextureNames)
        {
            if (!int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number)) continue;
            var item = Item<TextureItem>(page, "Texture " + name, new Vector2(112, 112), out var parts);
            item._texture = number;
            var thumb = SceneKit.Node("Thumb", parts).At(new Vector2(0.5f, 0.5f), new Vector2(88, 88), Vector2.Zero);
            SceneKit.Picture(thumb, "food" + name);
            items.Add(item);
        }
        // The gameplay screen's 23 textures in three rows of eight, all in sight at once.
        var grid = page.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(112, 112);
        grid.spacing = new Vector2(14, 14);
        grid.constraintCount = 8;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(0, 0, 24, 0);
        return Menu<TexturesMenu>(page, items, selectFirst: false);
    }

    // ------------------------------------------------------------------ pieces

    private static void Row(RectTransform page, float spacing)
    {
        var row = page.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = TextAnchor.MiddleCenter;
    }

    private static GameObject Menu<TMenu>(RectTransform page, List<MenuSelectableItem> items, bool selectFirst) where TMenu : SelectableMenu, new()
    {
        var go = page.gameObject;
        var menu = go.AddComponent<TMenu>();
        menu._menuItems = items.ToArray();
        menu._selectFirstItemOnStart = selectFirst;
        return go;
    }

    /// <summary>A menu item: a frame that takes the clicks and a ring that shows while it is the chosen one.</summary>
    private static TItem Item<TItem>(RectTransform page, string name, Vector2 size, out RectTransform parts) where TItem : MenuSelectableItem, new()
    {
        var rt = SceneKit.Node(name, page);
        rt.sizeDelta = size;
        var frame = SceneKit.Picture(rt, "cell_frame", raycast: true, sliced: true);
        frame.preserveAspect = false;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = SceneKit.Sprite("cell_frame_pressed") };

        var ring = SceneKit.Node("Selected", rt);
        ring.Stretch();
        ring.offsetMin = new Vector2(-10, -10);
        ring.offsetMax = new Vector2(10, 10);
        SceneKit.Picture(ring, "item_selected", sliced: true);
        ring.gameObject.SetActive(false);

        var item = rt.gameObject.AddComponent<TItem>();
        item._selectedImage = ring.gameObject;
        parts = rt;
        return item;
    }

    private static void Icon(RectTransform item, Sprite? sprite, float size, float fromTop)
    {
        var icon = SceneKit.Node("Icon", item).At(new Vector2(0.5f, 1f), new Vector2(size, size), new Vector2(0, -fromTop), new Vector2(0.5f, 1f));
        SceneKit.Picture(icon, null).sprite = sprite;
    }

    private static void Caption(RectTransform item, string text, int size)
    {
        var label = SceneKit.Label(item, "Caption", "<b>" + text + "</b>", size, TextAnchor.MiddleCenter);
        label.rectTransform!.At(new Vector2(0.5f, 0f), new Vector2(item.sizeDelta.X - 12, size * 1.6f), new Vector2(0, 18), new Vector2(0.5f, 0f));
    }
}
