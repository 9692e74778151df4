namespace Gloopworks.Scenes;

/// <summary>
/// The rate prompt's template: a shade over the whole screen that takes every click, and on it a
/// pink-ribboned panel asking whether the player enjoys the game, with a happy heart, five stars
/// to tap and a yes and a no button. After "Yes" or stars the panel says thanks instead.
/// </summary>
public sealed class RatePopUpPrefab : PrefabDefinition
{
    public const string ResourcePath = "Prefabs/RatePopUp";

    public const string Title = "Enjoying Gloopworks?";
    public const string Question = "Give us a few stars!";
    public const string ThanksTitle = "Thank you!";
    public const string ThanksLine = "Happy squishing!";

    private static readonly Color Cream = new(1f, 0.97f, 0.99f, 1f);

    public override string Path => ResourcePath;

    public override GameObject Build()
    {
        var root = (RectTransform)new GameObject("RatePopUp", typeof(RectTransform)).transform;
        root.Stretch();
        var controller = root.gameObject.AddComponent<PopUpController>();

        // Hidden until the scheduler asks; the shade stops the menu beneath from seeing clicks.
        var main = SceneKit.Node("RatePopUpMain", root);
        main.Stretch();
        SceneKit.Picture(main, "rate_scrim", raycast: true).preserveAspect = false;
        main.gameObject.SetActive(false);
        controller._ratePopUpMain = main.gameObject;

        // Tall enough that the answers' captions sit well inside the frame's lower edge.
        var panel = SceneKit.Node("Panel", main).At(new Vector2(0.5f, 0.5f), new Vector2(860, 1260), Vector2.Zero);
        var frame = SceneKit.Picture(panel, "rate_panel", sliced: true);
        frame.preserveAspect = false;
        // Larger corners and ribbon than the sprite's own pixels, to suit a panel this size.
        frame.pixelsPerUnitMultiplier = 0.42f;
        var title = SceneKit.Label(panel, "Title", "<b>" + Title + "</b>", 70, TextAnchor.MiddleCenter, Cream);
        title.rectTransform!.At(new Vector2(0.5f, 1f), new Vector2(800, 200), new Vector2(0, -48), new Vector2(0.5f, 1f));

        var question = SceneKit.Node("Question", panel);
        question.Stretch();
        controller._question = question.gameObject;
        SceneKit.Picture(SceneKit.Node("Heart", question).At(new Vector2(0.5f, 0.5f), new Vector2(300, 273), new Vector2(0, 136)), "rate_heart");
        var stars = SceneKit.Node("Stars", question).At(new Vector2(0.5f, 0.5f), new Vector2(650, 120), new Vector2(0, -78));
        controller._stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // Each star is a button: dim until the pointer or a click lights it and those before it.
            var rt = SceneKit.Node("Star" + i, stars).At(new Vector2(0.5f, 0.5f), new Vector2(116, 116), new Vector2((i - 2) * 130, 0));
            var image = SceneKit.Picture(rt, "rate_star", raycast: true);
            image.alphaHitTestMinimumThreshold = 0.1f;
            image.color = PopUpController.DimStar;
            var star = rt.gameObject.AddComponent<RateStar>();
            star.controller = controller;
            star.stars = i + 1;
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            button.transition = Selectable.Transition.None;
            button.onClick.AddPersistentListener(star.RateWithStars);
            controller._stars[i] = image;
        }
        SceneKit.Label(question, "Ask", Question, 52, TextAnchor.MiddleCenter).rectTransform!
            .At(new Vector2(0.5f, 0.5f), new Vector2(780, 90), new Vector2(0, -192));
        Answer(question, "YesButton", "rate_btn_yes", "Yes", -195, controller.FirstPopUpYesButton);
        Answer(question, "NoButton", "rate_btn_no", "No", 195, controller.FirstPopUpNoButton);

        var thanks = SceneKit.Node("Thanks", panel);
        thanks.Stretch();
        controller._thanks = thanks.gameObject;
        SceneKit.Picture(SceneKit.Node("Heart", thanks).At(new Vector2(0.5f, 0.5f), new Vector2(380, 345), new Vector2(0, 80)), "rate_heart");
        SceneKit.Label(thanks, "ThanksTitle", "<b>" + ThanksTitle + "</b>", 92, TextAnchor.MiddleCenter).rectTransform!
            .At(new Vector2(0.5f, 0.5f), new Vector2(780, 130), new Vector2(0, -200));
        SceneKit.Label(thanks, "ThanksLine", ThanksLine, 54, TextAnchor.MiddleCenter).rectTransform!
            .At(new Vector2(0.5f, 0.5f), new Vector2(780, 90), new Vector2(0, -310));
        thanks.gameObject.SetActive(false);
        return root.gameObject;
    }

    private static void Answer(RectTransform parent, string name, string sprite, string caption, float x, Action onClick)
    {
        var rt = SceneKit.Node(name, parent).At(new Vector2(0.5f, 0.5f), new Vector2(330, 143), new Vector2(x, -335));
        SceneKit.SpriteButton(rt, sprite, onClick);
        SceneKit.Label(rt, "Caption", "<b>" + caption + "</b>", 58, TextAnchor.UpperCenter).rectTransform!
            .At(new Vector2(0.5f, 0f), new Vector2(330, 80), new Vector2(0, -10), new Vector2(0.5f, 1f));
    }
}
