/*
 * Resizes its own rectangle to the preferred size of the LayoutGroup on its object, or of the Text
 * when there is no group. Each axis changes only when its fit mode asks for it.
 */
namespace Gloopworks.Platform;

/// <summary>Sizes its rectangle to what the layout group on the same object needs.</summary>
public sealed class ContentSizeFitter : MonoBehaviour, ILayoutController
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public void UpdateLayout()
    {
        if (transform is not RectTransform rt) return;
        var group = GetComponent<LayoutGroup>();
        Vector2 want;
        if (group is not null)
        {
            // The group must run first, because it works out preferredSize while arranging.
            group.UpdateLayout();
            want = group.preferredSize;
        }
        else if (GetComponent<Text>() is { } text)
        {
            want = new Vector2(text.preferredWidth, text.preferredHeight);
        }
        else return;
        // The tolerance keeps rounding noise from triggering another resize.
        if (horizontalFit == FitMode.PreferredSize && MathF.Abs(rt.rect.width - want.X) > 0.001f)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, want.X);
        if (verticalFit == FitMode.PreferredSize && MathF.Abs(rt.rect.height - want.Y) > 0.001f)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, want.Y);
    }
}
