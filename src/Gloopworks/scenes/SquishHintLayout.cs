/*
 * Builds, in one call, a non-interactive overlay under the given canvas, a text pill above a hand
 * picture, and returns the SquishHint component holding references to the hand and the canvas
 * group.
 */
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Scenes;

/// <summary>Builds the gameplay screen's first-visit hint over the slime, above the picker panel.</summary>
public static class SquishHintLayout
{
    public const string Text = "Press and drag to squish";

    public static SquishHint Build(RectTransform canvas)
    {
        var root = SceneKit.Node("SquishHint", canvas).At(new Vector2(0.5f, 0.5f), new Vector2(900, 700), new Vector2(0, 260));
        var group = root.gameObject.AddComponent<CanvasGroup>();
        // The hint lies over the slime, so it must let presses through; with this left on, touches
        // on the pill or hand could stop there.
        group.blocksRaycasts = false;
        group.interactable = false;

        var pill = SceneKit.Node("Label", root).At(new Vector2(0.5f, 1f), new Vector2(720, 120), new Vector2(0, -20), new Vector2(0.5f, 1f));
        var back = SceneKit.Picture(pill, "btn_pill", sliced: true);
        // The pill fills its whole 720 by 120 box, whatever the picture's own proportions.
        back.preserveAspect = false;
        back.color = new Color(1f, 1f, 1f, 0.92f);
        var label = SceneKit.Label(pill, "Text", "<b>" + Text + "</b>", 50, TextAnchor.MiddleCenter);
        label.rectTransform!.Stretch();

        // The fingertip is the hand's bottom centre: that point presses.
        var hand = SceneKit.Node("Hand", root).At(new Vector2(0.5f, 0.5f), new Vector2(192, 240), Vector2.Zero, new Vector2(0.5f, 0f));
        SceneKit.Picture(hand, "hint_finger");

        var hint = root.gameObject.AddComponent<SquishHint>();
        hint.hand = hand;
        hint.group = group;
        return hint;
    }
}
