/*
 * Builds a whole UI screen in code, from the top downwards, under one canvas. Node creates every
 * child rectangle; Label and PillButton add the graphics to it, and Place sets full-width strips
 * by their distance from the top. The UiDemoController sits on the canvas and is created early,
 * because cells, buttons and the toggle bind their events to it, while its scroll, audioSource and
 * status fields are filled in as those parts come into being.
 */
namespace Gloopworks.Scenes;

/// <summary>
/// A showcase of the UI toolkit: a scrolling row of slime cells, buttons with pressed
/// pictures, a sound toggle, a text with a link, and a squish loop that plays while the
/// big button is held. Pictures and the sound are made in code.
/// </summary>
public sealed class UiDemoScene : SceneDefinition
{
    public const string SceneName = "UiDemo";
    public override string Name => SceneName;

    public const int CellCount = 36;

    private static readonly Color Ink = new(0.29f, 0.20f, 0.38f, 1f);

    public override void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.99f, 0.93f, 0.95f, 1f);
        camGo.transform.position = new Vector3(0, 0, -10);

        // Asking for a RectTransform at creation is what makes the cast of its transform two lines
        // down valid.
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        var root = (RectTransform)canvasGo.transform;
        var controller = canvasGo.AddComponent<UiDemoController>();

        // First child of the canvas, so everything added later is drawn over it.
        var bg = Node("Background", root);
        bg.Stretch();
        bg.gameObject.AddComponent<Image>().sprite = DemoArt.Gradient(new Color(1f, 0.9f, 0.93f), new Color(0.86f, 0.92f, 1f));

        var title = Label(root, "Title", "<b>Gloopworks</b>", 110, TextAnchor.MiddleCenter);
        Place(title.rectTransform!, top: 120, height: 160);
        var subtitle = Label(root, "Subtitle", "squishy little UI corner", 48, TextAnchor.MiddleCenter);
        subtitle.color = new Color(0.55f, 0.42f, 0.62f, 1f);
        Place(subtitle.rectTransform!, top: 270, height: 70);

        // The row of cells on a card.
        var card = Node("RowCard", root);
        Place(card, top: 400, height: 420, margin: 40);
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.sprite = DemoArt.Panel(new Color(1f, 1f, 1f, 0.85f));
        // Slicing stretches only the middle of the picture, so the panel's corners keep their
        // shape at any size.
        cardImage.type = Image.Type.Sliced;
        var rowLabel = Label(card, "RowLabel", "Slimes  <color=#b48cc8><size=34>drag or scroll the wheel</size></color>", 50, TextAnchor.MiddleLeft);
        Place(rowLabel.rectTransform!, top: 24, height: 70, margin: 40);

        var view = Node("Viewport", card);
        view.anchorMin = new Vector2(0, 0);
        view.anchorMax = new Vector2(1, 1);
        view.offsetMin = new Vector2(24, 30);
        // The 110 units at the top clear the row label, which ends at 24 + 70 = 94. Of the card's
        // 420 units 280 remain, enough for cells 250 high.
        view.offsetMax = new Vector2(-24, -110);
        var scroll = SceneKit.MakeScrollingRow(view, spacing: 22, padding: 16);
        // Cells must be parented to this content, not to the viewport, to move with the scroll.
        var content = scroll.content!;
        controller.scroll = scroll;

        for (int i = 0; i < CellCount; i++)
        {
            var cell = Node("Cell" + i, content);
            cell.sizeDelta = new Vector2(230, 250);
            var img = cell.gameObject.AddComponent<Image>();
            var hue = DemoArt.Hue(i);
            img.sprite = DemoArt.Slime(hue, pressed: false);
            var b = cell.gameObject.AddComponent<Button>();
            b.transition = Selectable.Transition.SpriteSwap;
            // The button swaps whole pictures, so each cell needs three from the same hue: normal,
            // pressed and glowing.
            b.spriteState = new SpriteState { pressedSprite = DemoArt.Slime(hue, pressed: true), highlightedSprite = DemoArt.Slime(hue, pressed: false, glow: true) };
            var demoCell = cell.gameObject.AddComponent<UiDemoCell>();
            demoCell.index = i;
            demoCell.controller = controller;
            // The listener is a method of the cell's own component, which passes its stored index
            // on to SelectCell. The loop variable is therefore never captured; a lambda using i
            // would see 36 in every cell.
            b.onClick.AddPersistentListener(demoCell.ChooseCell);
            // Shown from 1, like the controller's messages, while the index itself starts at 0.
            var number = Label(cell, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44, TextAnchor.LowerCenter);
            number.color = Ink;
            number.rectTransform!.Stretch();
            // Lifts the bottom edge by 12 units so the number does not touch the cell's lower
            // border.
            number.rectTransform.offsetMin = new Vector2(0, 12);
        }

        // Buttons with pressed pictures.
        var squish = PillButton(root, "SquishButton", "Hold to squish", new Color(0.62f, 0.86f, 0.76f), top: 880, width: 640, height: 170);
        var hold = squish.gameObject.AddComponent<HoldToPlay>();
        // No clip is given here; the controller's Awake supplies it.
        var audio = squish.gameObject.AddComponent<AudioSource>();
        audio.loop = true;
        hold.source = audio;
        // Both components share this source: HoldToPlay starts and pauses it, the controller sets
        // its clip and mutes it.
        controller.audioSource = audio;

        // Two buttons 440 wide at ±250 span −470..−30 and 30..470, leaving a gap of 60 between
        // them.
        var shuffle = PillButton(root, "ShuffleButton", "Shuffle", new Color(0.99f, 0.8f, 0.62f), top: 1090, width: 440, height: 140, x: -250);
        shuffle.onClick.AddPersistentListener(controller.Shuffle);
        var back = PillButton(root, "StartButton", "To the start", new Color(0.74f, 0.78f, 1f), top: 1090, width: 440, height: 140, x: 250);
        back.onClick.AddPersistentListener(controller.ScrollToStart);

        // The sound toggle.
        var toggleGo = Node("SoundToggle", root);
        // Anchored to the top centre with a fixed size; the row covers 1290 to 1410 from the top,
        // 40 units short of the link text.
        toggleGo.anchorMin = toggleGo.anchorMax = new Vector2(0.5f, 1);
        toggleGo.pivot = new Vector2(0.5f, 1);
        toggleGo.sizeDelta = new Vector2(520, 120);
        toggleGo.anchoredPosition = new Vector2(0, -1290);
        toggleGo.gameObject.AddComponent<Image>().color = Color.clear; // the whole row, label included, takes the tap
        var box = Node("Box", toggleGo);
        box.anchorMin = box.anchorMax = new Vector2(0, 0.5f);
        box.pivot = new Vector2(0, 0.5f);
        box.sizeDelta = new Vector2(100, 100);
        var boxImage = box.gameObject.AddComponent<Image>();
        boxImage.sprite = DemoArt.Panel(new Color(1f, 1f, 1f, 1f));
        boxImage.type = Image.Type.Sliced;
        var check = Node("Check", box);
        check.Stretch();
        // With stretched anchors sizeDelta is relative to the parent, so −30 makes the mark 70 ×
        // 70 inside the 100 unit box, 15 in from each side.
        check.sizeDelta = new Vector2(-30, -30);
        var checkImage = check.gameObject.AddComponent<Image>();
        checkImage.sprite = DemoArt.Dot(new Color(0.96f, 0.55f, 0.7f));
        // The mark and the label ignore the pointer, so the row behind them is what gets hit.
        checkImage.raycastTarget = false;
        var toggle = toggleGo.gameObject.AddComponent<Toggle>();
        // The box shows the pointer feedback, while the mark is the part that appears and vanishes
        // with the value.
        toggle.targetGraphic = boxImage;
        toggle.graphic = checkImage;
        // The new value arrives as the argument: true means sound on, which the controller inverts
        // into mute.
        toggle.onValueChanged.AddPersistentListener(controller.SetSound);
        var toggleLabel = Label(toggleGo, "Label", "Sound on", 56, TextAnchor.MiddleLeft);
        toggleLabel.color = Ink;
        toggleLabel.rectTransform!.Stretch();
        // Starts the text after the 100 unit box plus a gap of 30.
        toggleLabel.rectTransform.offsetMin = new Vector2(130, 0);
        toggleLabel.raycastTarget = false;

        // A text with a link.
        var link = Label(root, "LinkText", "Made with goo. <link=\"https://example.com/gloopworks\"><color=#7a5cff><b>Visit the slime lab</b></color></link> or <link=\"\">nowhere</link>.", 46, TextAnchor.MiddleCenter);
        link.color = Ink;
        // Label switches this off for every text; the link has to receive clicks, so it is
        // switched on again.
        link.raycastTarget = true;
        Place(link.rectTransform!, top: 1450, height: 140, margin: 80);
        link.gameObject.AddComponent<HyperLink>();

        var status = Label(root, "Status", "Pick a slime", 50, TextAnchor.MiddleCenter);
        status.color = new Color(0.55f, 0.42f, 0.62f, 1f);
        Place(status.rectTransform!, top: 1640, height: 90);
        // Until this is set the controller's operations work but have no text to write to.
        controller.status = status;
    }

    private static RectTransform Node(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        // False keeps the local values instead of the world position, so a new node starts out
        // relative to its parent.
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>A strip across the parent, a distance from its top.</summary>
    private static void Place(RectTransform rt, float top, float height, float margin = 0f)
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        // The anchors span the parent's width, so the x value is a difference from it: a margin of
        // 40 gives −80, or 1000 units in a parent 1080 wide.
        rt.sizeDelta = new Vector2(-2 * margin, height);
        // y points up, so a distance from the top is negative.
        rt.anchoredPosition = new Vector2(0, -top);
    }

    private static Text Label(Transform parent, string name, string text, int size, TextAnchor align)
    {
        var t = Node(name, parent).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = Ink;
        // Off by default, so a caption lying over a button or cell does not take its clicks.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Unlike Place, this gives a fixed width around the parent's centre line, with x as the
    /// sideways shift; callers add the click listener to the returned button.
    /// </summary>
    private static Button PillButton(Transform parent, string name, string caption, Color color, float top, float width, float height, float x = 0f)
    {
        var rt = Node(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(x, -top);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = DemoArt.Pill(color, pressed: false);
        img.type = Image.Type.Sliced;
        var b = rt.gameObject.AddComponent<Button>();
        b.transition = Selectable.Transition.SpriteSwap;
        b.spriteState = new SpriteState { pressedSprite = DemoArt.Pill(color, pressed: true) };
        // The caption scales with the button: a height of 170 gives font size 61 and 140 gives 50,
        // as the cast drops the fraction.
        var label = Label(rt, "Label", caption, (int)(height * 0.36f), TextAnchor.MiddleCenter);
        label.rectTransform!.Stretch();
        return b;
    }
}
