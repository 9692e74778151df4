/*
 * Builds the first-generation screen in code: a camera and spring sheet in the world, then one
 * canvas whose panels each come from their own method and are wired by storing references in
 * public fields. Build fixes the order. The sheet comes first because it yields the UIMain whose
 * handlers the buttons call; the panels follow from back to front, since later siblings draw over
 * earlier ones; the finished panels are then handed to UIMain and LegacyMenuLink. Main and Splash
 * start active and the other panels inactive, so the splash is what the player sees first.
 */
namespace Gloopworks.Scenes;

/// <summary>
/// The first-generation screens in one scene: the shared spring sheet with its poke input, the
/// five panels <see cref="UIMain"/> switches (main, simulator, create, colouring, sounds), the
/// rate panel, and the splash with its three introduction pages on top of everything.
/// </summary>
public sealed class LegacyScene : SceneDefinition
{
    /// <summary>
    /// A constant, so other code can name the scene without creating an instance; Name returns the
    /// same string, which keeps the two from drifting apart.
    /// </summary>
    public const string SceneName = "LegacyScene";

    public override string Name => SceneName;

    /// <summary>
    /// Dark violet at 55% opacity, shared by the dialogs, the saved notice and the rate panel, so a
    /// change here alters them together.
    /// </summary>
    private static readonly Color Shade = new(0.2f, 0.12f, 0.28f, 0.55f);

    public override void Build()
    {
        // Without an event system the canvas would get no clicks or drags.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var main = BuildSheet();

        var root = SceneKit.Canvas("Legacy Canvas");
        // The link is added before its panel fields are filled because BuildMain needs its
        // BackToMainMenu now. That works because the method reads nothing but _sceneManager, and
        // Update does nothing while m_main is null.
        var link = root.gameObject.AddComponent<LegacyMenuLink>();
        main.m_uiMain = BuildMain(root, main, link.BackToMainMenu).gameObject;
        var simulator = BuildSimulator(root, main);
        main.m_uiSimulator = simulator.gameObject;
        var create = BuildCreate(root, main);
        main.m_uiCreate = create.gameObject;
        var asmr = BuildAsmr(root, main);
        main.m_uiASMR = asmr.gameObject;
        var sound = BuildSound(root, main);
        main.m_uiSound = sound.gameObject;
        main.m_uiRate = BuildRate(root, main);
        // Built last so it lies over the other panels and, through its Cover, takes the touches
        // until it is hidden. LegacyMenuLink tests it first to match: while the splash is up,
        // Escape goes to the menu.
        var splash = BuildSplash(root, main);

        // m_main is the controller, not the main panel. The main panel has no field in the link:
        // when none of the others is active, Escape falls through to BackToMainMenu. A new panel
        // therefore needs both a field and a branch there, or Escape on it would leave the scene.
        link.m_main = main;
        link.m_splash = splash;
        link.m_simulator = simulator;
        link.m_create = create;
        link.m_asmr = asmr;
        link.m_sound = sound;
    }

    /// <summary>The sheet fills the window as in the showcase; its poke input is the legacy controller.</summary>
    private static UIMain BuildSheet()
    {
        // The view is orthographic, so the sheet's size on screen depends on CameraSize and not on
        // the camera's distance. That size and the poke radius and strength below come from
        // OldSlimeScene, so tuning them there changes this screen too.
        var camGo = new GameObject("Legacy Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = OldSlimeScene.CameraSize;
        cam.backgroundColor = new Color(0.16f, 0.13f, 0.2f, 1f);

        var grid = SceneKit.OldSlimeSheet();

        var input = new GameObject("UIMain");
        // The source, its loop flag and its clip are in place before UIMain is added, so they
        // exist when it wakes. No field hands the source over: sharing this object is the one link
        // between the two.
        var audio = input.AddComponent<AudioSource>();
        audio.loop = true;
        audio.clip = ResMgr.GetAudio("slime");
        var ui = input.AddComponent<UIMain>();
        ui.m_VectorGrid = grid;
        ui.m_ForceRadius = OldSlimeScene.PokeRadius;
        ui.m_ImplosiveForce = OldSlimeScene.PokeStrength;
        return ui;
    }

    // ------------------------------------------------------------------ panels

    private static RectTransform Panel(RectTransform root, string name, bool active)
    {
        // Callers go on adding children and components after this returns, even to an inactive
        // panel. The wiring is made of fields and listeners, so a panel need not be shown to be
        // built.
        var rt = SceneKit.Node(name, root);
        rt.Stretch();
        rt.gameObject.SetActive(active);
        return rt;
    }

    /// <summary>A picture that covers the whole panel and takes every touch, so nothing under it is poked.</summary>
    private static void Cover(RectTransform panel, string sprite)
    {
        // Two layers: a transparent image over the full panel that receives touches, and inside it
        // the picture, whose CoverFit gets an aspect of 1080 / 1920 = 0.5625. The picture's own
        // aspect is not preserved, so it fills whatever rectangle it is given. Call this before
        // adding a panel's controls: as the first child it stays behind them, while added later it
        // would hide them and take their touches.
        var back = SceneKit.Node("Background", panel);
        back.Stretch();
        // Clear: the picture covers it; it is there to take the touches.
        var fill = back.gameObject.AddComponent<Image>();
        fill.color = Color.clear;
        fill.raycastTarget = true;
        var pic = SceneKit.Node("Picture", back).At(new Vector2(0.5f, 0.5f), new Vector2(1080, 1920), Vector2.Zero);
        SceneKit.Picture(pic, sprite).preserveAspect = false;
        pic.gameObject.AddComponent<CoverFit>().aspect = 1080f / 1920f;
    }

    /// <summary>
    /// A square button, 150 units a side unless size says otherwise. Offsets run from the anchor,
    /// so one on the right edge needs a negative x: in BuildAsmr, save at -40 and gallery at -220
    /// are 180 apart, which leaves 30 between them.
    /// </summary>
    private static Button Round(RectTransform parent, string name, string sprite, Vector2 anchor, Vector2 offset, Action onClick, float size = 150f) =>
        SceneKit.SpriteButton(SceneKit.Node(name, parent).At(anchor, new Vector2(size, size), offset), sprite, onClick);

    private static Button Pill(RectTransform parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick, string sprite = "btn_pill")
    {
        // A sliced sprite keeps its ends in shape at any size, but preserveAspect has to be off as
        // well, or the picture would be fitted inside the rectangle instead of filling it. The
        // scene's other sliced pictures follow the same pairing.
        var rt = SceneKit.Node(name, parent).At(anchor, size, offset);
        var b = SceneKit.SpriteButton(rt, sprite, onClick, sliced: true);
        ((Image)b.targetGraphic!).preserveAspect = false;
        var text = SceneKit.Label(rt, "Label", "<b>" + label + "</b>", 56, TextAnchor.MiddleCenter, Color.white);
        text.rectTransform!.Stretch();
        // Raising the bottom edge by 8 lifts the middle of the label's box, and so the centred
        // text, by 4. It has to follow Stretch, which sets the edges itself.
        text.rectTransform.offsetMin = new Vector2(0, 8);
        return b;
    }

    private static Text Caption(RectTransform parent, string name, string text, int size, Vector2 anchor, Vector2 box, Vector2 offset, Color? color = null)
    {
        // The label is made first and its rectangle placed afterwards, so box is the area the text
        // is centred in. A null color is passed on for SceneKit.Label to settle.
        var t = SceneKit.Label(parent, name, text, size, TextAnchor.MiddleCenter, color);
        t.rectTransform!.At(anchor, box, offset);
        return t;
    }

    /// <summary>A soft strip across the bottom that the panel's controls sit on; it takes touches so the sheet is not poked through it.</summary>
    private static RectTransform BottomStrip(RectTransform panel, float height)
    {
        // The strip begins 30 units below the panel's bottom edge and is 30 taller to make up for
        // it, so its top still lies at height: 380 gives a strip 410 tall, from -30 to 380.
        // Children anchored to its bottom count from that lower edge, so an offset of 60 ends up
        // 30 above the panel's edge.
        var strip = SceneKit.Node("Strip", panel).StripFromBottom(-30, height + 30);
        var img = SceneKit.Picture(strip, "panel_menu", raycast: true, sliced: true);
        img.preserveAspect = false;
        img.color = new Color(1f, 1f, 1f, 0.9f);
        return strip;
    }

    private static RectTransform BuildMain(RectTransform root, UIMain main, Action backToMenu)
    {
        // The mode buttons call UIMain, which switches panels inside this scene, while the back
        // button gets its own action because it leaves the scene.
        var panel = Panel(root, "Main", true);
        Cover(panel, "menu_background");
        var title = SceneKit.Node("Title", panel).At(new Vector2(0.5f, 1f), new Vector2(860, 284), new Vector2(0, -150));
        SceneKit.Picture(title, "menu_title");
        Caption(panel, "Subtitle", "<b>Classic</b>", 84, new Vector2(0.5f, 1f), new Vector2(900, 110), new Vector2(0, -480));

        (string name, string sprite, string caption, Vector2 at, Action click)[] modes =
        {
            ("SimulatorButton", "btn_play", "Slimes", new Vector2(-250, 230), main.onClickSimulator),
            ("CreateButton", "btn_create", "Create", new Vector2(250, 230), main.onClickCreator),
            ("ASMRButton", "btn_pictures", "Colouring", new Vector2(-250, -250), main.onClickASMR),
            ("SoundButton", "btn_nature", "Sounds", new Vector2(250, -250), main.onClickSound),
        };
        foreach (var (name, sprite, caption, at, click) in modes)
        {
            var rt = SceneKit.Node(name, panel).At(new Vector2(0.5f, 0.5f), new Vector2(330, 330), at);
            SceneKit.SpriteButton(rt, sprite, click);
            // The caption hangs by its top from the button's bottom edge. Rows are 480 apart and
            // buttons 330 tall, which leaves 150 between them; the 14 gap and the 90 high caption
            // use 104 of that.
            var label = SceneKit.Label(rt, "Caption", "<b>" + caption + "</b>", 60, TextAnchor.UpperCenter);
            label.rectTransform!.At(new Vector2(0.5f, 0f), new Vector2(420, 90), new Vector2(0, -14), new Vector2(0.5f, 1f));
        }
        Round(panel, "BackButton", "btn_back", new Vector2(0f, 1f), new Vector2(40, -50), backToMenu);
        return panel;
    }

    private static UISimulator BuildSimulator(RectTransform root, UIMain main)
    {
        // There is no Cover here, unlike Main and Splash, so the sheet stays in view and can be
        // poked outside the buttons and the strip. Create, ASMR and Sound are open in the same
        // way.
        var panel = Panel(root, "Simulator", false);
        var sim = panel.gameObject.AddComponent<UISimulator>();
        sim.m_main = main;
        Round(panel, "BackButton", "btn_back", new Vector2(0f, 1f), new Vector2(40, -50), sim.onClickBack);

        // On means the squish sound is off: the "off" picture shows over the "on" one.
        var toggleRt = SceneKit.Node("SoundToggle", panel).At(new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-40, -50));
        var onImage = SceneKit.Picture(toggleRt, "btn_sound_on", raycast: true);
        var offRt = SceneKit.Node("Off", toggleRt);
        offRt.Stretch();
        var toggle = toggleRt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = onImage;
        toggle.graphic = SceneKit.Picture(offRt, "btn_sound_off");
        // Set without notifying and before the listener is added, so building the panel does not
        // call onSwitchSound; the handler first runs when the value changes later.
        toggle.SetIsOnWithoutNotify(false);
        toggle.onValueChanged.AddPersistentListener(sim.onSwitchSound);
        sim.m_togSound = toggle;

        var strip = BottomStrip(panel, 380);
        Caption(strip, "Hint", "<b>Pick a slime, then squish it</b>", 46, new Vector2(0.5f, 1f), new Vector2(1000, 70), new Vector2(0, -40));
        // The row's own units are half the canvas's: a 100-unit button is 200 canvas units wide.
        // Its height is its offsets alone: 130 units, room for a chosen button grown by a fifth.
        var holder = SceneKit.Node("Row", strip);
        // Anchored to the left half of the strip with 14 taken off each side, the row is 512 units
        // wide on a 1080 strip, and the scale of 2 makes that 1024. The pivot in the bottom left
        // corner holds that corner still while the row grows up and to the right.
        holder.anchorMin = new Vector2(0f, 0f);
        holder.anchorMax = new Vector2(0.5f, 0f);
        holder.pivot = Vector2.Zero;
        holder.offsetMin = new Vector2(14, 30);
        holder.offsetMax = new Vector2(-14, 30 + 130);
        holder.localScale = new Vector3(2f, 2f, 1f);
        // The transparent image gives a drag something to hit between the buttons, and the mask
        // cuts off what scrolls out of the row.
        var catcher = holder.gameObject.AddComponent<Image>();
        catcher.color = Color.clear;
        holder.gameObject.AddComponent<RectMask2D>();
        var scroll = holder.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var content = SceneKit.Node("Content", holder);
        // Pinned to the row's top left corner with a width of 0: the row scrolls only as far as
        // whatever fills it through m_transContent widens it.
        content.anchorMin = content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 1f);
        content.anchoredPosition = new Vector2(8, -6);
        content.sizeDelta = new Vector2(0, UISimulator.CellSize);
        scroll.content = content;
        // The row's own units are half the canvas's, so its edges are half as wide.
        SceneKit.EdgeHints(holder, scroll, 24f);
        sim.m_transContent = content;
        return sim;
    }

    private static UICreate BuildCreate(RectTransform root, UIMain main)
    {
        var panel = Panel(root, "Create", false);
        // The component's arrays, such as m_color and m_thumbColor, are used right after it is
        // added, so they must exist by then. The thumbnail arrays also need a slot for each entry
        // looped over, or the loops below run past their end.
        var create = panel.gameObject.AddComponent<UICreate>();
        create.m_main = main;
        Round(panel, "CloseButton", "btn_close", new Vector2(0f, 1f), new Vector2(40, -50), create.onClickClose);

        var strip = BottomStrip(panel, 820);
        create.m_txtTitle = Caption(strip, "Title", "", 70, new Vector2(0.5f, 1f), new Vector2(1000, 90), new Vector2(0, -210));
        create.m_txtTitle.fontStyle = FontStyle.Bold;
        create.m_txtContent = Caption(strip, "Instruction", "", 42, new Vector2(0.5f, 1f), new Vector2(1000, 70), new Vector2(0, -290));

        // Step tabs, each bound to its step.
        var tabs = SceneKit.Node("Tabs", strip).At(new Vector2(0.5f, 1f), new Vector2(900, 130), new Vector2(0, -50));
        var tabBar = SceneKit.Picture(tabs, "tab_bar", sliced: true);
        tabBar.preserveAspect = false;
        // The position in this array is the step number: 0 material, 1 colour, 2 effect, 3 sound.
        // onClickTab and the m_btn fields rely on the same order, so moving an icon alone would
        // put the wrong picture on a tab.
        string[] icons = { "tab_icon_type", "tab_icon_color", "tab_icon_particles", "tab_icon_sound" };
        var tabButtons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            // A copy for the lambda to capture. The closures of a for loop share its one variable,
            // so capturing i would make each tab send 4, the value it has once the loop ends. The
            // n copies further down are there for the same reason.
            int step = i;
            // Centres fall at -330, -110, 110 and 330, balanced around the middle; at 200 wide the
            // tabs have 20 between them.
            var rt = SceneKit.Node("Tab" + i, tabs).At(new Vector2(0.5f, 0.5f), new Vector2(200, 118), new Vector2(-330 + 220 * i, 0));
            var img = SceneKit.Picture(rt, "tab_button", raycast: true);
            img.preserveAspect = false;
            var b = rt.gameObject.AddComponent<Button>();
            b.targetGraphic = img;
            b.transition = Selectable.Transition.SpriteSwap;
            // Not interactable marks the step shown.
            b.spriteState = new SpriteState { pressedSprite = SceneKit.Sprite("tab_button_selected"), disabledSprite = SceneKit.Sprite("tab_button_selected") };
            b.onClick.AddPersistentListener(() => create.onClickTab(step));
            var icon = SceneKit.Node("Icon", rt).At(new Vector2(0.5f, 0.5f), new Vector2(84, 84), new Vector2(0, 4));
            SceneKit.Picture(icon, icons[i]);
            tabButtons[i] = b;
        }
        (create.m_btnMaterial, create.m_btnColor, create.m_btnEffect, create.m_btnSound) = (tabButtons[0], tabButtons[1], tabButtons[2], tabButtons[3]);

        // The four step areas share one rectangle, so they would lie on top of each other if shown
        // together. They are left active here, and UICreate gets a handle on each through its
        // m_scroll fields.
        RectTransform StepArea(string name)
        {
            var rt = SceneKit.Node(name, strip).At(new Vector2(0.5f, 1f), new Vector2(1060, 220), new Vector2(0, -410));
            return rt;
        }

        // Condition: the three consistencies.
        var mat = StepArea("Conditions");
        string[] matIcons = { "3effect", "2effect", "6effect" };
        for (int i = 0; i < 3; i++)
        {
            int n = i;
            create.m_thumbMaterial[i] = Thumb(mat, "Condition" + i, matIcons[i], new Vector2(-260 + 260 * i, 0), 190, () => create.onClickMat(n));
        }
        create.m_scrollMaterial = mat.gameObject;

        // Colour: seven dots in the colours the creation takes.
        var col = StepArea("Colors");
        for (int i = 0; i < create.m_color.Length; i++)
        {
            int n = i;
            // Seven dots run from -432 to 432 in steps of 144, with 20 between them. The count
            // follows m_color, so a longer or shorter list needs a new start to stay centred. The
            // same index picks the dot's tint and the argument of onClickColor.
            var img = Thumb(col, "Color" + i, "color_circle", new Vector2(-432 + 144 * i, 0), 124, () => create.onClickColor(n));
            img.color = UICreate.ParseHtmlColor(create.m_color[i]);
            create.m_thumbColor[i] = img;
        }
        create.m_scrollColor = col.gameObject;

        // Decoration: the five effects.
        var fx = StepArea("Decorations");
        for (int i = 0; i < create.m_effects.Length; i++)
        {
            int n = i;
            // The sprite name is built from the effect's name, so a new entry in m_effects needs a
            // matching icon. Five icons run from -400 to 400; another count would sit off centre.
            create.m_thumbEffect[i] = Thumb(fx, "Decoration" + i, "fx_" + create.m_effects[i] + "_icon", new Vector2(-400 + 200 * i, 0), 160, () => create.onClickEffect(n));
        }
        create.m_scrollEffect = fx.gameObject;

        // Sound: the previous and next titles either side of the current one.
        var snd = StepArea("Sounds");
        // Each arrow shares its x, -300 or 300, with the faint title 100 below it, so a button and
        // the title it leads to read as a pair. The texts start empty and are reached through
        // UICreate's fields.
        Round(snd, "PrevButton", "btn_prev", new Vector2(0.5f, 0.5f), new Vector2(-300, 0), create.onClickPre, 130);
        Round(snd, "NextButton", "btn_next", new Vector2(0.5f, 0.5f), new Vector2(300, 0), create.onClickNext, 130);
        create.m_curText = Caption(snd, "Current", "", 56, new Vector2(0.5f, 0.5f), new Vector2(440, 90), new Vector2(0, 10));
        create.m_curText.fontStyle = FontStyle.Bold;
        var faint = new Color(SceneKit.Ink.r, SceneKit.Ink.g, SceneKit.Ink.b, 0.55f);
        create.m_preText = Caption(snd, "Previous", "", 34, new Vector2(0.5f, 0.5f), new Vector2(280, 60), new Vector2(-300, -100), faint);
        create.m_nextText = Caption(snd, "Next", "", 34, new Vector2(0.5f, 0.5f), new Vector2(280, 60), new Vector2(300, -100), faint);
        create.m_scrollSound = snd.gameObject;

        Round(strip, "BackStepButton", "btn_undo", new Vector2(0f, 0f), new Vector2(60, 60), create.onClickRefresh, 140);
        Pill(strip, "ContinueButton", "Next", new Vector2(1f, 0f), new Vector2(340, 140), new Vector2(-60, 60), create.onClickContinue);

        // Both dialogs are made after the strip so that they lie over the controls they block.
        // Complete is the later sibling, on top of Quit, and LegacyMenuLink checks them in that
        // order on Escape.
        create.m_dlgQuit = Dialog(panel, "QuitDialog", "Leave the creator?\nThis slime will not be kept.", create.onClickDlgQuit, create.onClickDlgCancel);
        create.m_dlgComplete = Dialog(panel, "CompleteDialog", "Finished?\nSave this slime to your list.", create.onClickComplete, create.onClickCompleteCancel);
        return create;
    }

    private static Image Thumb(RectTransform parent, string name, string sprite, Vector2 offset, float size, Action onClick)
    {
        // With no transition the button does not tint its picture on press, so the colour set by
        // code is the one seen. The picture is returned for the caller to colour or store; the
        // cast relies on SpriteButton using an Image as its target.
        var rt = SceneKit.Node(name, parent).At(new Vector2(0.5f, 0.5f), new Vector2(size, size), offset);
        var b = SceneKit.SpriteButton(rt, sprite, onClick);
        b.transition = Selectable.Transition.None;
        return (Image)b.targetGraphic!;
    }

    /// <summary>A question over a shade that takes every touch, with a yes and a no button.</summary>
    private static GameObject Dialog(RectTransform parent, string name, string question, Action yes, Action no)
    {
        // The shade is the root and the box its child, so hiding the returned object removes both.
        // The buttons do nothing beyond calling yes or no, so closing the dialog is up to those
        // actions.
        var dlg = SceneKit.Node(name, parent);
        dlg.Stretch();
        var shade = dlg.gameObject.AddComponent<Image>();
        shade.color = Shade;
        var box = SceneKit.Node("Box", dlg).At(new Vector2(0.5f, 0.5f), new Vector2(860, 520), new Vector2(0, 80));
        SceneKit.Picture(box, "panel_dialog", sliced: true).preserveAspect = false;
        var text = SceneKit.Label(box, "Question", "<b>" + question + "</b>", 54, TextAnchor.MiddleCenter);
        text.rectTransform!.At(new Vector2(0.5f, 1f), new Vector2(780, 260), new Vector2(0, -60), new Vector2(0.5f, 1f));
        // Yes is on the right and No on the left, the reverse of the main menu's quit prompt.
        // Centres at 170 and -170 with buttons 300 wide leave 40 between them.
        var yesRt = SceneKit.Node("YesButton", box).At(new Vector2(0.5f, 0f), new Vector2(300, 130), new Vector2(170, 70), new Vector2(0.5f, 0f));
        ((Image)SceneKit.SpriteButton(yesRt, "btn_yes", yes, sliced: true).targetGraphic!).preserveAspect = false;
        var noRt = SceneKit.Node("NoButton", box).At(new Vector2(0.5f, 0f), new Vector2(300, 130), new Vector2(-170, 70), new Vector2(0.5f, 0f));
        ((Image)SceneKit.SpriteButton(noRt, "btn_no", no, sliced: true).targetGraphic!).preserveAspect = false;
        dlg.gameObject.SetActive(false);
        return dlg.gameObject;
    }

    private static UIASMR BuildAsmr(RectTransform root, UIMain main)
    {
        var panel = Panel(root, "ASMR", false);
        var asmr = panel.gameObject.AddComponent<UIASMR>();
        asmr.m_main = main;
        // The buttons, error line and strip hang under one node, so m_objRoot can hide them in one
        // step. The saved notice is a child of the panel instead and stays independent of that
        // node.
        var controls = SceneKit.Node("Controls", panel);
        controls.Stretch();
        asmr.m_objRoot = controls.gameObject;
        Round(controls, "CloseButton", "btn_close", new Vector2(0f, 1f), new Vector2(40, -50), asmr.onClickClose);
        Round(controls, "SaveButton", "btn_save", new Vector2(1f, 1f), new Vector2(-40, -50), asmr.onClickSave);
        Round(controls, "GalleryButton", "btn_gallery", new Vector2(1f, 1f), new Vector2(-220, -50), asmr.onClickGallery);
        asmr.m_txtError = Caption(controls, "Error", "", 40, new Vector2(0.5f, 1f), new Vector2(1000, 70), new Vector2(0, -240), new Color(0.85f, 0.2f, 0.35f, 1f));
        asmr.m_txtError.gameObject.SetActive(false);

        var strip = BottomStrip(controls, 330);
        Caption(strip, "Hint", "<b>Paint the picture with your finger</b>", 46, new Vector2(0.5f, 1f), new Vector2(1000, 70), new Vector2(0, -40));
        for (int i = 0; i < asmr.m_pictures.Length; i++)
        {
            int n = i;
            var rt = SceneKit.Node("Image" + i, strip).At(new Vector2(0.5f, 0f), new Vector2(200, 200), new Vector2(-260 + 260 * i, 40), new Vector2(0.5f, 0f));
            // The mark is made before the picture so it lies behind it. Stretched and then 36
            // larger, it shows as a border of 18 on each side: 236 around a 200 picture, and with
            // centres 260 apart neighbouring marks keep 24 between them.
            var mark = SceneKit.Node("Selected", rt);
            mark.Stretch();
            mark.sizeDelta = new Vector2(36, 36);
            var markImg = SceneKit.Picture(mark, "item_selected", sliced: true);
            markImg.preserveAspect = false;
            var pic = SceneKit.Node("Thumb", rt);
            pic.Stretch();
            SceneKit.SpriteButton(pic, "asmr" + i, () => asmr.onClickImage(n)).transition = Selectable.Transition.None;
            asmr.m_thumbSel[i] = markImg;
        }

        // Added after the controls, so its shade covers them and takes their touches until the OK
        // button's handler runs.
        var done = SceneKit.Node("SavedNotice", panel);
        done.Stretch();
        done.gameObject.AddComponent<Image>().color = Shade;
        var box = SceneKit.Node("Box", done).At(new Vector2(0.5f, 0.5f), new Vector2(820, 440), new Vector2(0, 80));
        SceneKit.Picture(box, "panel_dialog", sliced: true).preserveAspect = false;
        SceneKit.Label(box, "Text", "<b>Saved to your pictures\nin the album ASMR</b>", 54, TextAnchor.MiddleCenter)
            .rectTransform!.At(new Vector2(0.5f, 1f), new Vector2(760, 220), new Vector2(0, -50), new Vector2(0.5f, 1f));
        var ok = SceneKit.Node("OkButton", box).At(new Vector2(0.5f, 0f), new Vector2(300, 130), new Vector2(0, 60), new Vector2(0.5f, 0f));
        ((Image)SceneKit.SpriteButton(ok, "btn_yes", asmr.onClickComplete, sliced: true).targetGraphic!).preserveAspect = false;
        done.gameObject.SetActive(false);
        asmr.m_dlgComplete = done.gameObject;
        return asmr;
    }

    private static UISound BuildSound(RectTransform root, UIMain main)
    {
        var panel = Panel(root, "Sound", false);
        // One looping source serves the four nature sounds, whose clips are loaded here and kept
        // on UISound. It is added before UISound and not passed in a field, so the two need to
        // stay on the same object.
        var source = panel.gameObject.AddComponent<AudioSource>();
        source.loop = true;
        var sound = panel.gameObject.AddComponent<UISound>();
        sound.m_main = main;
        sound.m_audioRain = ResMgr.GetAudio("rain");
        sound.m_audioForest = ResMgr.GetAudio("forest");
        sound.m_audioWave = ResMgr.GetAudio("waves");
        sound.m_audioFire = ResMgr.GetAudio("fire");
        Round(panel, "CloseButton", "btn_close", new Vector2(0f, 1f), new Vector2(40, -50), sound.onClickClose);

        var strip = BottomStrip(panel, 420);
        Caption(strip, "Hint", "<b>Play a nature sound while you squish</b>", 46, new Vector2(0.5f, 1f), new Vector2(1000, 70), new Vector2(0, -40));
        (string name, string icon, string caption, Action play)[] loops =
        {
            ("RainButton", "nature_icon_rain", "Rain", sound.onPlayRain),
            ("ForestButton", "nature_icon_forest", "Forest", sound.onPlayForest),
            ("WaveButton", "nature_icon_waves", "Waves", sound.onPlayWave),
            ("FireButton", "nature_icon_fire", "Fire", sound.onPlayFire),
        };
        for (int i = 0; i < loops.Length; i++)
        {
            // The index ties a button to its entry in m_playingMarks, so the order of loops has to
            // agree with the order UISound uses for its marks. Four buttons at -360, -120, 120 and
            // 360 are centred; a fifth would need a new start and another slot.
            var (name, icon, caption, play) = loops[i];
            var rt = SceneKit.Node(name, strip).At(new Vector2(0.5f, 0f), new Vector2(200, 200), new Vector2(-360 + 240 * i, 120), new Vector2(0.5f, 0f));
            SceneKit.SpriteButton(rt, icon, play);
            var ring = SceneKit.Node("Playing", rt).At(new Vector2(0.5f, 0.5f), new Vector2(250, 250), Vector2.Zero);
            SceneKit.Picture(ring, "nature_ring");
            ring.gameObject.SetActive(false);
            sound.m_playingMarks[i] = ring.gameObject;
            SceneKit.Label(rt, "Caption", "<b>" + caption + "</b>", 44, TextAnchor.UpperCenter)
                .rectTransform!.At(new Vector2(0.5f, 0f), new Vector2(240, 70), new Vector2(0, -8), new Vector2(0.5f, 1f));
        }
        return sound;
    }

    /// <summary>The rate panel: its two buttons only hide it, and nothing shows it.</summary>
    private static GameObject BuildRate(RectTransform root, UIMain main)
    {
        // This panel has no component of its own: the handlers belong to UIMain, so a plain object
        // is returned. The image on the panel itself is the shade.
        var panel = Panel(root, "Rate", false);
        panel.gameObject.AddComponent<Image>().color = Shade;
        var box = SceneKit.Node("Box", panel).At(new Vector2(0.5f, 0.5f), new Vector2(860, 560), Vector2.Zero);
        SceneKit.Picture(box, "rate_panel", sliced: true).preserveAspect = false;
        SceneKit.Label(box, "Text", "<b>Enjoying the slimes?</b>", 58, TextAnchor.MiddleCenter)
            .rectTransform!.At(new Vector2(0.5f, 0.5f), new Vector2(760, 160), new Vector2(0, 40));
        var yes = SceneKit.Node("YesButton", box).At(new Vector2(0.5f, 0f), new Vector2(300, 130), new Vector2(170, 60), new Vector2(0.5f, 0f));
        ((Image)SceneKit.SpriteButton(yes, "rate_btn_yes", main.onClickRateYes, sliced: true).targetGraphic!).preserveAspect = false;
        var no = SceneKit.Node("NoButton", box).At(new Vector2(0.5f, 0f), new Vector2(300, 130), new Vector2(-170, 60), new Vector2(0.5f, 0f));
        ((Image)SceneKit.SpriteButton(no, "rate_btn_no", main.onClickRateNo, sliced: true).targetGraphic!).preserveAspect = false;
        return panel.gameObject;
    }

    private static UISplash BuildSplash(RectTransform root, UIMain main)
    {
        var panel = Panel(root, "Splash", true);
        Cover(panel, "menu_background");
        var title = SceneKit.Node("Title", panel).At(new Vector2(0.5f, 0.5f), new Vector2(900, 300), new Vector2(0, 220));
        SceneKit.Picture(title, "menu_title");
        Caption(panel, "Subtitle", "<b>Classic</b>", 96, new Vector2(0.5f, 0.5f), new Vector2(900, 130), new Vector2(0, -20));
        var splash = panel.gameObject.AddComponent<UISplash>();
        splash.m_mainUI = main;

        (string name, string picture, string title, string text)[] pages =
        {
            ("Intro1", "intro_poke", "Poke", "Press, drag and squish the slime.\nIt dents, wobbles and springs back."),
            ("Intro2", "intro_create", "Create", "Pick a feel, a colour, a sparkle\nand a sound: make a slime your own."),
            ("Intro3", "intro_relax", "Relax", "Colour a picture or play the rain,\nand let your slime unwind you."),
        };
        var made = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Pages are later siblings of the title and each has its own Cover, so an active page
            // hides the title and any page before it. They start hidden, which leaves the title
            // showing first.
            var page = SceneKit.Node(pages[i].name, panel);
            page.Stretch();
            Cover(page, "menu_background");
            var pic = SceneKit.Node("Picture", page).At(new Vector2(0.5f, 0.5f), new Vector2(720, 720), new Vector2(0, 170));
            SceneKit.Picture(pic, pages[i].picture);
            Caption(page, "Title", "<b>" + pages[i].title + "</b>", 110, new Vector2(0.5f, 0.5f), new Vector2(900, 150), new Vector2(0, 650));
            Caption(page, "Text", pages[i].text, 50, new Vector2(0.5f, 0.5f), new Vector2(1000, 170), new Vector2(0, -330));
            // The total is written out as 3, as are the array size and the loop bound, to match
            // UISplash's three intro fields; adding a page means changing all of these.
            Caption(page, "Page", (i + 1) + " / 3", 40, new Vector2(0.5f, 0.5f), new Vector2(300, 60), new Vector2(0, -460),
                new Color(SceneKit.Ink.r, SceneKit.Ink.g, SceneKit.Ink.b, 0.6f));
            page.gameObject.SetActive(false);
            made[i] = page.gameObject;
        }
        (splash.m_intro1, splash.m_intro2, splash.m_intro3) = (made[0], made[1], made[2]);
        // One button serves the three pages. It is made after them so that it lies on top; inside
        // a page it would vanish with that page, and before them their covers would hide it.
        splash.m_btnNext = Pill(panel, "NextButton", "Next", new Vector2(0.5f, 0.5f), new Vector2(380, 150), new Vector2(0, -620), splash.onNext);
        splash.m_btnNext.gameObject.SetActive(false);
        return splash;
    }
}
