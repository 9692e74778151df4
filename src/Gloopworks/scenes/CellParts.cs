/*
 * Builds the shared skeleton of a cell and hands back its pieces, so the caller can set the
 * sprites: icon and badge are both created with a null picture name.
 */
using Gloopworks.UI;

namespace Gloopworks.Scenes;

/// <summary>What both cells are made of: a sliced frame that takes the touches, an inset icon and a corner badge.</summary>
internal readonly record struct CellParts(RectTransform Root, Image Frame, Image Icon, Image Badge)
{
    public static CellParts Build(string name, float size, float iconInset, float badgeSize)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var root = (RectTransform)go.transform;
        root.sizeDelta = new Vector2(size, size);
        var frame = SceneKit.Picture(root, "cell_frame", raycast: true, sliced: true);
        frame.preserveAspect = false;

        var icon = SceneKit.Node("Icon", root);
        icon.Stretch();
        icon.offsetMin = new Vector2(iconInset, iconInset);
        // The offsets pull the stretched icon in from both corners, so a 200-unit cell with an
        // inset of 20 leaves 160 units for the icon.
        icon.offsetMax = new Vector2(-iconInset, -iconInset);
        var iconImage = SceneKit.Picture(icon, null);

        var badge = SceneKit.Node("EffectBadge", root).At(new Vector2(1f, 0f), new Vector2(badgeSize, badgeSize), new Vector2(6, -6));
        return new CellParts(root, frame, iconImage, SceneKit.Picture(badge, null));
    }
}
