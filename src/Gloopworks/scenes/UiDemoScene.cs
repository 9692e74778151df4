/*
 * Builds a demo screen from code and supplies its behaviour, pictures and sound. Build lays the
 * canvas out from top to bottom with small helpers for nodes, strips, labels and pills, and fills
 * the controller's fields as the parts they point to are made. Taps reach the controller through
 * listeners: a cell passes on its stored index, while the shuffle, start and sound controls call
 * their methods directly. The hold button works apart from this, playing and pausing the audio
 * source whose clip the controller assigns when it wakes.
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

        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        var root = (RectTransform)canvasGo.transform;
        // Made before the controls because their listeners need it as a target; its fields stay
        // null until the matching parts are made below.
        var controller = canvasGo.AddComponent<UiDemoController>();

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
        cardImage.type = Image.Type.Sliced;
        var rowLabel = Label(card, "RowLabel", "Slimes  <color=#b48cc8><size=34>drag or scroll the wheel</size></color>", 50, TextAnchor.MiddleLeft);
        Place(rowLabel.rectTransform!, top: 24, height: 70, margin: 40);

        // The offsets are insets from the card: 420 high less 30 below and 110 above leaves 280
        // for cells of 250, and the 110 clears the row label, which ends at 24 + 70 = 94.
        var view = Node("Viewport", card);
        view.anchorMin = new Vector2(0, 0);
        view.anchorMax = new Vector2(1, 1);
        view.offsetMin = new Vector2(24, 30);
        view.offsetMax = new Vector2(-24, -110);
        var scroll = SceneKit.MakeScrollingRow(view, spacing: 22, padding: 16);
        var content = scroll.content!;
        controller.scroll = scroll;

        for (int i = 0; i < CellCount; i++)
        {
            var cell = Node("Cell" + i, content);
            cell.sizeDelta = new Vector2(230, 250);
            var img = cell.gameObject.AddComponent<Image>();
            // Hues repeat after six cells, so the 36 cells share 18 cached pictures: six hues,
            // each plain, pressed and glowing.
            var hue = DemoArt.Hue(i);
            img.sprite = DemoArt.Slime(hue, pressed: false);
            var b = cell.gameObject.AddComponent<Button>();
            b.transition = Selectable.Transition.SpriteSwap;
            b.spriteState = new SpriteState { pressedSprite = DemoArt.Slime(hue, pressed: true), highlightedSprite = DemoArt.Slime(hue, pressed: false, glow: true) };
            // ChooseCell takes no argument, so each cell carries its own index in a component; it
            // counts from 0, while the printed number is i + 1.
            var demoCell = cell.gameObject.AddComponent<UiDemoCell>();
            demoCell.index = i;
            demoCell.controller = controller;
            b.onClick.AddPersistentListener(demoCell.ChooseCell);
            var number = Label(cell, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44, TextAnchor.LowerCenter);
            number.color = Ink;
            number.rectTransform!.Stretch();
            number.rectTransform.offsetMin = new Vector2(0, 12);
        }

        // Buttons with pressed pictures.
        var squish = PillButton(root, "SquishButton", "Hold to squish", new Color(0.62f, 0.86f, 0.76f), top: 880, width: 640, height: 170);
        // Sits on the same object as the Button, so one press both swaps the picture and starts
        // the sound. The controller shares the source to set its clip and mute it.
        var hold = squish.gameObject.AddComponent<HoldToPlay>();
        var audio = squish.gameObject.AddComponent<AudioSource>();
        audio.loop = true;
        hold.source = audio;
        controller.audioSource = audio;

        var shuffle = PillButton(root, "ShuffleButton", "Shuffle", new Color(0.99f, 0.8f, 0.62f), top: 1090, width: 440, height: 140, x: -250);
        shuffle.onClick.AddPersistentListener(controller.Shuffle);
        var back = PillButton(root, "StartButton", "To the start", new Color(0.74f, 0.78f, 1f), top: 1090, width: 440, height: 140, x: 250);
        back.onClick.AddPersistentListener(controller.ScrollToStart);

        // The sound toggle.
        var toggleGo = Node("SoundToggle", root);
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
        // A negative size on a stretched node is an inset: 15 on each side, so the 100-wide box
        // holds a 70-wide dot.
        check.sizeDelta = new Vector2(-30, -30);
        var checkImage = check.gameObject.AddComponent<Image>();
        checkImage.sprite = DemoArt.Dot(new Color(0.96f, 0.55f, 0.7f));
        checkImage.raycastTarget = false;
        var toggle = toggleGo.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = boxImage;
        toggle.graphic = checkImage;
        toggle.onValueChanged.AddPersistentListener(controller.SetSound);
        var toggleLabel = Label(toggleGo, "Label", "Sound on", 56, TextAnchor.MiddleLeft);
        toggleLabel.color = Ink;
        toggleLabel.rectTransform!.Stretch();
        toggleLabel.rectTransform.offsetMin = new Vector2(130, 0);
        toggleLabel.raycastTarget = false;

        // A text with a link.
        var link = Label(root, "LinkText", "Made with goo. <link=\"https://example.com/gloopworks\"><color=#7a5cff><b>Visit the slime lab</b></color></link> or <link=\"\">nowhere</link>.", 46, TextAnchor.MiddleCenter);
        link.color = Ink;
        // Label turns raycasts off; unless they are turned on again here, the text gets no pointer
        // events and the link no taps.
        link.raycastTarget = true;
        Place(link.rectTransform!, top: 1450, height: 140, margin: 80);
        link.gameObject.AddComponent<HyperLink>();

        var status = Label(root, "Status", "Pick a slime", 50, TextAnchor.MiddleCenter);
        status.color = new Color(0.55f, 0.42f, 0.62f, 1f);
        Place(status.rectTransform!, top: 1640, height: 90);
        controller.status = status;
    }

    /// <summary>
    /// Passing false to SetParent keeps the node's local placement instead of its world one.
    /// Siblings are drawn in the order they are made, so later nodes cover earlier ones.
    /// </summary>
    private static RectTransform Node(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>A strip across the parent, a distance from its top.</summary>
    private static void Place(RectTransform rt, float top, float height, float margin = 0f)
    {
        // Both anchors lie on the parent's top edge, so the width follows the parent and
        // sizeDelta.x is what is taken off it: a margin of 40 gives -80. The top is negated
        // because y grows upwards: top 400 with height 420 covers 400 to 820 below the parent's
        // top.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-2 * margin, height);
        rt.anchoredPosition = new Vector2(0, -top);
    }

    private static Text Label(Transform parent, string name, string text, int size, TextAnchor align)
    {
        var t = Node(name, parent).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = Ink;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Hangs a button from the parent's top centre, with x shifting its middle sideways. Two pills
    /// 440 wide at -250 and 250 span -470 to -30 and 30 to 470, leaving a gap of 60.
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
        // The caption size follows the height, cut to a whole number: 170 gives 61 and 140 gives
        // 50.
        var label = Label(rt, "Label", caption, (int)(height * 0.36f), TextAnchor.MiddleCenter);
        label.rectTransform!.Stretch();
        return b;
    }
}

/// <summary>The demo screen's operations; its buttons are bound to them by name.</summary>
public sealed class UiDemoController : MonoBehaviour
{
    /// <summary>
    /// Assigned by the scene's Build. Methods check the fields they use for null, so the controller
    /// also runs with some unset.
    /// </summary>
    public ScrollRect? scroll;
    public Text? status;
    public AudioSource? audioSource;
    /// <summary>
    /// Counts slime choices, shuffles and returns to the start; the sound toggle does not count.
    /// </summary>
    public int clicks;
    /// <summary>
    /// Zero-based, and -1 until a slime is chosen; scrolling leaves it unchanged.
    /// </summary>
    public int selectedCell = -1;

    /// <summary>
    /// Gives the hold button's source its clip, which LoopClip may first have to write to disk.
    /// Nothing happens if audioSource is not set by the time this runs.
    /// </summary>
    protected internal override void Awake()
    {
        if (audioSource is not null) audioSource.clip = DemoArt.LoopClip();
    }

    public void SelectCell(int index)
    {
        selectedCell = index;
        clicks++;
        Debug.Log($"UiDemo: slime {index + 1} chosen");
        if (status is not null) status.text = $"Slime <b>{index + 1}</b> says hi";
    }

    /// <summary>
    /// Does not reorder the cells: it jumps the row to a random scroll position, 0 being the left
    /// end and 1 the right.
    /// </summary>
    public void Shuffle()
    {
        clicks++;
        if (scroll is not null) scroll.horizontalNormalizedPosition = Random.Range(0f, 1f);
        Debug.Log("UiDemo: shuffled");
        if (status is not null) status.text = "Shuffled!";
    }

    public void ScrollToStart()
    {
        clicks++;
        if (scroll is not null) scroll.horizontalNormalizedPosition = 0f;
        Debug.Log("UiDemo: back to the start");
        if (status is not null) status.text = "Back to the first slime";
    }

    /// <summary>
    /// Mutes rather than stops, so a loop being held runs on silently and is heard again from its
    /// current place when sound returns.
    /// </summary>
    public void SetSound(bool on)
    {
        if (audioSource is not null) audioSource.mute = !on;
        Debug.Log(on ? "UiDemo: sound on" : "UiDemo: sound off");
        if (status is not null) status.text = on ? "Sound on" : "Sound off";
    }
}

/// <summary>One slime cell of the demo row.</summary>
public sealed class UiDemoCell : MonoBehaviour
{
    public int index;
    public UiDemoController? controller;

    public void ChooseCell() => controller?.SelectCell(index);
}

/// <summary>Plays its sound while the pointer holds the button down.</summary>
public sealed class HoldToPlay : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public AudioSource? source;

    public void OnPointerDown(PointerEventData eventData) => source?.Play();

    /// <summary>
    /// Pause keeps the playback position, so the next press resumes the loop instead of starting it
    /// over.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData) => source?.Pause();
}

/// <summary>Soft pastel pictures and a bubbly loop, made in code.</summary>
public static class DemoArt
{
    /// <summary>
    /// Keyed by picture kind plus the arguments that alter the pixels; a new parameter must join
    /// the key, or calls differing in it would share a picture.
    /// </summary>
    private static readonly Dictionary<string, Sprite> s_cache = new();

    /// <summary>
    /// The six pastels repeat, so 0, 6 and 12 give the same one. A negative index would give a
    /// negative remainder and fall outside the array.
    /// </summary>
    public static Color Hue(int i)
    {
        Color[] pastel =
        {
            new(0.98f, 0.66f, 0.74f), new(0.99f, 0.8f, 0.6f), new(0.99f, 0.93f, 0.6f),
            new(0.68f, 0.9f, 0.72f), new(0.62f, 0.84f, 0.98f), new(0.78f, 0.7f, 0.98f),
        };
        return pastel[i % pastel.Length];
    }

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        // A sprite whose texture was destroyed counts as missing and is painted again, since this
        // static cache can outlive the textures.
        if (!s_cache.TryGetValue(key, out var s) || !s.texture) s_cache[key] = s = make();
        return s;
    }

    /// <summary>
    /// Turns a signed distance into coverage, with a ramp as wide as edge centred on the outline:
    /// for edge 1.5, d = -0.75 gives 1, 0 gives 0.5 and 0.75 gives 0.
    /// </summary>
    private static float Smooth(float edge, float d) => Mathf.Clamp01(0.5f - d / edge);

    /// <summary>Signed distance to a rounded rectangle centred at the origin.</summary>
    private static float RoundedBox(float x, float y, float hw, float hh, float r)
    {
        // q is measured from the inner box left after taking r off each side; subtracting r at the
        // end moves the result to the outline, negative inside and positive outside. With hw = hh
        // = 40 and r = 30, the centre gives -10 - 30 = -40 and the point (40, 0) gives 30 - 30 =
        // 0.
        float qx = MathF.Abs(x) - hw + r, qy = MathF.Abs(y) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>
    /// Lays c over the RGBA pixel starting at byte i with opacity a. c.a is not read, so a caller
    /// with a translucent colour multiplies it into a, as Panel does. White at 0.5 over opaque
    /// black gives 128.
    /// </summary>
    private static void Blend(byte[] px, int i, Color c, float a)
    {
        if (a <= 0f) return;
        float da = px[i + 3] / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.r : k == 1 ? c.g : c.b;
            float dst = px[i + k] / 255f;
            px[i + k] = (byte)Math.Clamp((int)MathF.Round((src * a + dst * da * (1f - a)) / oa * 255f), 0, 255);
        }
        px[i + 3] = (byte)Math.Clamp((int)MathF.Round(oa * 255f), 0, 255);
    }

    /// <summary>
    /// Calls shade once per pixel with its byte offset, four bytes a pixel: in a texture 4 wide,
    /// pixel (2, 1) starts at (4 + 2) * 4 = 24.
    /// </summary>
    private static Texture2D Paint(int w, int h, Action<int, int, byte[], int> shade)
    {
        var tex = new Texture2D(w, h) { wrapMode = TextureWrapMode.Clamp };
        var px = tex.GetRawTextureData();
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++) shade(x, y, px, (y * w + x) * 4);
        tex.Apply();
        return tex;
    }

    public static Sprite Gradient(Color bottom, Color top) => Cached($"grad{bottom}{top}", () =>
    {
        var tex = Paint(4, 256, (x, y, px, i) => Blend(px, i, Color.Lerp(bottom, top, y / 255f), 1f));
        return new Sprite(tex, new Rect(0, 0, 4, 256), new Vector2(0.5f, 0.5f));
    });

    /// <summary>A rounded card with a soft shadow, for nine-slicing.</summary>
    public static Sprite Panel(Color fill) => Cached($"panel{fill}", () =>
    {
        const int n = 96;
        var tex = Paint(n, n, (x, y, px, i) =>
        {
            float cx = x + 0.5f - n / 2f, cy = y + 0.5f - n / 2f;
            // Painted first so the card covers its middle. It sits 3 lower, is 2 larger on each
            // side, and fades out between 4 inside and 4 outside its outline.
            float shadow = RoundedBox(cx, cy + 3f, n / 2f - 6f, n / 2f - 6f, 34f);
            Blend(px, i, new Color(0.45f, 0.3f, 0.5f), 0.18f * Mathf.Clamp01(1f - (shadow + 4f) / 8f));
            Blend(px, i, fill, fill.a * Smooth(1.5f, RoundedBox(cx, cy, n / 2f - 8f, n / 2f - 8f, 30f)));
        });
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f, new Vector4(44, 44, 44, 44));
    });

    /// <summary>A pill button; pressed, it sinks: darker, flatter shadow.</summary>
    public static Sprite Pill(Color fill, bool pressed) => Cached($"pill{fill}{pressed}", () =>
    {
        const int w = 160, h = 120, r = 54;
        var face = pressed ? fill * 0.86f : fill;
        face.a = 1f;
        var edge = fill * 0.7f;
        edge.a = 1f;
        var tex = Paint(w, h, (x, y, px, i) =>
        {
            float cx = x + 0.5f - w / 2f, cy = y + 0.5f - h / 2f;
            // The edge is centred at -4 and the face at lift - 4, so lift is the height of dark
            // rim showing below the face: 8 at rest, 2 when pressed.
            float lift = pressed ? 2f : 8f;
            Blend(px, i, edge, Smooth(1.5f, RoundedBox(cx, cy + 4f, w / 2f - 4f, h / 2f - 8f, r)));
            float top = RoundedBox(cx, cy - lift + 4f, w / 2f - 4f, h / 2f - 8f, r);
            Blend(px, i, face, Smooth(1.5f, top));
            // A soft shine on the upper half.
            float shine = RoundedBox(cx, cy - lift - 16f, w / 2f - 22f, 12f, 12f);
            Blend(px, i, Color.white, (pressed ? 0.12f : 0.3f) * Smooth(3f, shine));
        });
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, new Vector4(60, 30, 60, 30));
    });

    public static Sprite Dot(Color fill) => Cached($"dot{fill}", () =>
    {
        const int n = 64;
        var tex = Paint(n, n, (x, y, px, i) =>
        {
            float cx = x + 0.5f - n / 2f, cy = y + 0.5f - n / 2f;
            Blend(px, i, fill, Smooth(1.5f, MathF.Sqrt(cx * cx + cy * cy) - n / 2f + 2f));
        });
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    });

    /// <summary>A slime blob on a rounded tile; pressed, the blob is squashed flat and wide.</summary>
    public static Sprite Slime(Color hue, bool pressed, bool glow = false) => Cached($"slime{hue}{pressed}{glow}", () =>
    {
        const int w = 128, h = 140;
        var tile = Color.Lerp(hue, Color.white, 0.72f);
        var body = hue;
        var dark = hue * 0.78f;
        dark.a = 1f;
        float sx = pressed ? 1.28f : 1f, sy = pressed ? 0.72f : 1f;
        var tex = Paint(w, h, (x, y, px, i) =>
        {
            float cx = x + 0.5f - w / 2f, cy = y + 0.5f - h / 2f;
            Blend(px, i, glow ? Color.Lerp(tile, Color.white, 0.5f) : tile, Smooth(1.5f, RoundedBox(cx, cy, w / 2f - 3f, h / 2f - 3f, 26f)));
            // Blob resting on the tile's lower part, leaving room for the number below.
            float bx = cx / (38f * sx), by = (cy - 4f + (pressed ? 11f : 0f)) / (34f * sy);
            // bx and by scale the ellipse to a unit circle, so this only approximates a pixel
            // distance. The blob's lower end is at 4 - 34 = -30 at rest and about -7 - 24.5 =
            // -31.5 when pressed, so it flattens while its base hardly moves.
            float blob = (MathF.Sqrt(bx * bx + by * by) - 1f) * 34f;
            Blend(px, i, dark, Smooth(1.5f, blob - 2f));
            Blend(px, i, body, Smooth(1.5f, blob + 2f));
            // The shine moves and scales with the squash. Its distance is in ellipse units, not
            // pixels, hence the much smaller edge of 0.15.
            float hx = (cx + 12f * sx) / (10f * sx), hy = (cy - 4f - 14f * sy + (pressed ? 11f : 0f)) / (7f * sy);
            Blend(px, i, Color.white, 0.75f * Smooth(0.15f, MathF.Sqrt(hx * hx + hy * hy) - 1f));
        });
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
    });

    /// <summary>The squish loop: a packaged sound when there is one, else a bubbly tone written once into the data folder.</summary>
    public static AudioClip LoopClip()
    {
        var packaged = Resources.Load<AudioClip>("Sounds/slime");
        if (packaged is not null) return packaged;
        var dir = Application.persistentDataPath;
        var path = Path.Combine(string.IsNullOrEmpty(dir) ? Path.GetTempPath() : dir, "ui-demo-loop.wav");
        const int rate = 22050;
        const float seconds = 1f;
        try
        {
            // An existing file is used as it is, so a change to BubbleWav is not heard until the
            // old file is deleted.
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, BubbleWav(rate, seconds));
            }
        }
        catch (IOException ex)
        {
            Debug.LogError($"Couldn't write the demo sound: {ex.Message}");
        }
        return new AudioClip("ui-demo-loop", path, seconds, 1, rate);
    }

    /// <summary>Whole cycles in one second, so the loop joins without a click.</summary>
    internal static byte[] BubbleWav(int rate, float seconds)
    {
        int n = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        // Header for 16-bit mono PCM: two bytes a sample, hence rate * 2 bytes a second. The 36
        // above counts 4 bytes for WAVE, 24 for this chunk and 8 for the data header.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float wobble = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 6f * t);
            float s = 0.5f * MathF.Sin(2f * MathF.PI * 196f * t + 2.5f * MathF.Sin(2f * MathF.PI * 3f * t))
                      + 0.25f * MathF.Sin(2f * MathF.PI * 392f * t) * wobble;
            // The sum cannot pass 0.75, so after the 0.45 factor a sample stays near a third of
            // the 16-bit range and the cast cannot overflow.
            w.Write((short)(s * 0.45f * short.MaxValue));
        }
        w.Flush();
        return ms.ToArray();
    }
}
