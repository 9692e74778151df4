using Gloopworks.NatureScene;
using Gloopworks.UI.SlimeCreation;

namespace Gloopworks.Scenes;

/// <summary>
/// Nature sounds mode: a full-window picture with its ambient loop, a row of round sound
/// buttons on a soft panel at the bottom, the back button and the speaker button.
/// </summary>
public sealed class NatureModeScene : SceneDefinition
{
    public const string SceneName = "NatureScene";
    public override string Name => SceneName;

    /// <summary>Height of the bottom panel, in canvas units (of 1920).</summary>
    public const float PanelHeight = 400f;

    /// <summary>Side of a sound button and the distance between button centres, in canvas units.</summary>
    public const float ItemSize = 200f, ItemPitch = 250f;

    public override void Build()
    {
        var camGo = new GameObject("Nature Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>().backgroundColor = new Color(0.93f, 0.88f, 0.97f, 1f);
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var choices = NatureChoices.Read(NatureChoices.LoadText()).ToArray();
        var first = choices.Length > 0 ? choices[0] : default;

        // The controller's object comes before the holder's, so a muted game mutes the holder before it wakes.
        var root = SceneKit.Canvas("Nature Canvas");
        var focus = new Dictionary<Sprite, float>();
        var motions = new Dictionary<Sprite, string>();
        var holder = BuildBackground(root, first, focus);
        BuildMotion(holder.background!, choices, motions);
        var controller = root.gameObject.AddComponent<NatureSceneContoller>();
        controller.backgroundImage = holder;
        root.gameObject.AddComponent<NatureEscape>().controller = controller;

        BuildMenu(root, choices, focus);

        var back = SceneKit.Node("BackButton", root).At(new Vector2(0f, 1f), new Vector2(150, 150), new Vector2(40, -50));
        SceneKit.SpriteButton(back, "btn_back", controller.BackToMainMenu);

        var mute = SceneKit.Node("MuteButton", root).At(new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-40, -50));
        var muteButton = SceneKit.SpriteButton(mute, "btn_sound_on", controller.Mute);
        var look = mute.gameObject.AddComponent<NatureMuteLook>();
        look.holder = holder;
        look.button = muteButton;
        look.on = SceneKit.Sprite("btn_sound_on");
        look.onPressed = SceneKit.Sprite("btn_sound_on_pressed");
        look.off = SceneKit.Sprite("btn_sound_off");
        look.offPressed = SceneKit.Sprite("btn_sound_off_pressed");
    }

    /// <summary>The picture, the picture that fades out over it on a change, and the holder with its two looping sources.</summary>
    private static BackgroundImage BuildBackground(RectTransform root, NatureChoices.Choice first, Dictionary<Sprite, float> focus)
    {
        Image CoverPicture(string name)
        {
            var rt = SceneKit.Node(name, root);
            var image = rt.gameObject.AddComponent<Image>();
            image.raycastTarget = false;
            var cover = rt.gameObject.AddComponent<PictureCover>();
            cover.image = image;
            cover.focus = focus;
            return image;
        }

        var picture = CoverPicture("Background");
        picture.sprite = Load<Sprite>(first.Picture);
        // Added after the main picture under the same parent, so it draws on top; it starts clear
        // and disabled, leaving the first picture uncovered.
        var fading = CoverPicture("PreviousBackground");
        fading.color = new Color(1f, 1f, 1f, 0f);
        fading.enabled = false;

        var go = new GameObject("BackgroundImage");
        var holder = go.AddComponent<BackgroundImage>();
        AudioSource Loop()
        {
            var source = go.AddComponent<AudioSource>();
            source.loop = true;
            return source;
        }
        holder.background = picture;
        holder._fadingPicture = fading;
        holder.audioSource = Loop();
        holder.audioSource.clip = Load<AudioClip>(first.Sound);
        // The second source starts without a clip, as only the first choice's sound is needed at
        // the start.
        holder._fadingSource = Loop();
        return holder;
    }

    /// <summary>The moving pieces over the picture: made once, as many as the busiest picture needs, and hidden until used.</summary>
    private static void BuildMotion(Image picture, NatureChoices.Choice[] choices, Dictionary<Sprite, string> motions)
    {
        foreach (var c in choices)
            if (c.Motion is { Length: > 0 } m && Load<Sprite>(c.Picture) is { } sprite) motions[sprite] = m;
        var rt = SceneKit.Node("Motion", picture.rectTransform!);
        rt.Stretch();
        var motion = rt.gameObject.AddComponent<NatureMotion>();
        motion.picture = picture;
        motion.motions = motions;
        string[] names = ["nature_soft", "nature_streak", "nature_splash", "nature_rays0", "nature_rays1", "nature_flame"];
        motion.sprites = names.Select(SceneKit.Sprite).ToArray();
        motion.pieces = new Image[NatureMotions.MaxMotes];
        for (int i = 0; i < motion.pieces.Length; i++)
        {
            var piece = SceneKit.Node("Mote", rt);
            // Placed by its anchors alone: no size of its own on top.
            piece.sizeDelta = Vector2.Zero;
            piece.anchoredPosition = Vector2.Zero;
            var image = piece.gameObject.AddComponent<Image>();
            image.raycastTarget = false;
            image.color = new Color(1f, 1f, 1f, 0f);
            motion.pieces[i] = image;
        }
    }

    /// <summary>
    /// Lays the buttons out in list order and fills the focus table. Four choices give a card of 4
    /// × 250 + 40 = 1040 units; an empty list still gives one pitch, 290.
    /// </summary>
    private static void BuildMenu(RectTransform root, NatureChoices.Choice[] choices, Dictionary<Sprite, float> focus)
    {
        // A card just wide enough for the row, so a landscape window does not get a band across it.
        float width = Math.Max(1, choices.Length) * ItemPitch + 40f;
        var panel = SceneKit.Node("SoundPanel", root).At(new Vector2(0.5f, 0f), new Vector2(width, PanelHeight), new Vector2(0, 20), new Vector2(0.5f, 0f));
        var panelImage = SceneKit.Picture(panel, "panel_menu", raycast: true, sliced: true);
        panelImage.color = new Color(1f, 1f, 1f, 0.82f);

        var menuRt = SceneKit.Node("NatureSounds", panel);
        menuRt.Stretch();
        var menu = menuRt.gameObject.AddComponent<NatureSounds>();
        var items = new MenuSelectableItem[choices.Length];
        // Centres the row on the panel: four choices start at -1.5 × 250 = -375, then -125, 125
        // and 375.
        float left = -(choices.Length - 1) * 0.5f * ItemPitch;
        for (int i = 0; i < choices.Length; i++)
        {
            var c = choices[i];
            var rt = SceneKit.Node(c.Name, menuRt).At(new Vector2(0.5f, 0f), new Vector2(ItemSize, ItemSize), new Vector2(left + i * ItemPitch, 130), new Vector2(0.5f, 0f));
            var icon = SceneKit.Picture(rt, null, raycast: true);
            icon.sprite = Load<Sprite>(c.Icon);
            icon.alphaHitTestMinimumThreshold = 0.1f;
            rt.gameObject.AddComponent<Button>().targetGraphic = icon;

            // At 200 × 1.25 = 250 units the ring is exactly one pitch wide, so neighbouring rings
            // meet without overlapping.
            var ring = SceneKit.Node("Ring", rt).At(new Vector2(0.5f, 0.5f), new Vector2(ItemSize * 1.25f, ItemSize * 1.25f), Vector2.Zero);
            SceneKit.Picture(ring, "nature_ring");
            ring.gameObject.SetActive(false);

            var caption = SceneKit.Label(rt, "Caption", "<b>" + c.Name + "</b>", 48, TextAnchor.UpperCenter);
            caption.rectTransform!.At(new Vector2(0.5f, 0f), new Vector2(ItemPitch, 70), new Vector2(0, -22), new Vector2(0.5f, 1f));

            var item = rt.gameObject.AddComponent<NatureSound>();
            item._selectedImage = ring.gameObject;
            item.sprite = Load<Sprite>(c.Picture);
            // A dictionary key cannot be null, so a choice whose picture did not load is skipped.
            // If two choices share a sprite, the later focus wins.
            if (item.sprite is not null) focus[item.sprite] = c.Focus;
            item.audioClip = Load<AudioClip>(c.Sound);
            items[i] = item;
        }
        menu._menuItems = items;
    }

    private static T? Load<T>(string? path) where T : Object => string.IsNullOrEmpty(path) ? null : Resources.Load<T>(path);
}
