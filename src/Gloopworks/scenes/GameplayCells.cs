using Gloopworks.UI;

namespace Gloopworks.Scenes;

/// <summary>The template of a slime cell: a frame, the slime's icon (which swaps to its pressed picture) and an effect badge.</summary>
public sealed class SlimeCellPrefab : PrefabDefinition
{
    public override string Path => "Prefabs/SlimeCell";

    public const float Size = 210f;

    public override GameObject Build()
    {
        var go = new GameObject("SlimeCell", typeof(RectTransform));
        var root = (RectTransform)go.transform;
        root.sizeDelta = new Vector2(Size, Size);
        var frame = SceneKit.Picture(root, "cell_frame", raycast: true, sliced: true);
        frame.preserveAspect = false;

        var icon = SceneKit.Node("Icon", root);
        icon.Stretch();
        icon.offsetMin = new Vector2(22, 22);
        icon.offsetMax = new Vector2(-22, -22);
        var iconImage = SceneKit.Picture(icon, null);

        var badge = SceneKit.Node("Effect", root).At(new Vector2(1f, 0f), new Vector2(78, 78), new Vector2(6, -6));
        var badgeImage = SceneKit.Picture(badge, null);

        var button = go.AddComponent<Button>();
        button.targetGraphic = iconImage;
        button.transition = Selectable.Transition.SpriteSwap;
        var cellButton = go.AddComponent<CellButton>();
        cellButton._icon = iconImage;
        cellButton._iconEffect = badgeImage;
        cellButton._effectContainer = badge.gameObject;
        var cell = go.AddComponent<Cell>();
        cell._cellButton = cellButton;
        return go;
    }
}

/// <summary>The template of a texture cell: a frame that presses in, the texture's icon and an effect badge for saved slimes.</summary>
public sealed class TextureCellPrefab : PrefabDefinition
{
    public override string Path => "Prefabs/TextureCell";

    public const float Size = 176f;

    public override GameObject Build()
    {
        var go = new GameObject("TextureCell", typeof(RectTransform));
        var root = (RectTransform)go.transform;
        root.sizeDelta = new Vector2(Size, Size);
        var frame = SceneKit.Picture(root, "cell_frame", raycast: true, sliced: true);
        frame.preserveAspect = false;

        var icon = SceneKit.Node("Icon", root);
        icon.Stretch();
        icon.offsetMin = new Vector2(14, 14);
        icon.offsetMax = new Vector2(-14, -14);
        var iconImage = SceneKit.Picture(icon, null);

        var badge = SceneKit.Node("Effect", root).At(new Vector2(1f, 0f), new Vector2(66, 66), new Vector2(6, -6));
        var badgeImage = SceneKit.Picture(badge, null);
        badge.gameObject.SetActive(false);

        var button = go.AddComponent<Button>();
        button.targetGraphic = frame;
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = SceneKit.Sprite("cell_frame_pressed") };
        var cell = go.AddComponent<TextureCell>();
        cell._icon = iconImage;
        cell._iconEffect = badgeImage;
        cell._effectContainer = badge.gameObject;
        return go;
    }
}
