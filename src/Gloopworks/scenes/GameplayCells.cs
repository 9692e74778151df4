using Gloopworks.UI;

namespace Gloopworks.Scenes;

/// <summary>The template of a slime cell: a frame, the slime's icon (which swaps to its pressed picture) and an effect badge.</summary>
public sealed class SlimeCellPrefab : PrefabDefinition
{
    public override string Path => "Prefabs/SlimeCell";

    public const float Size = 210f;

    public override GameObject Build()
    {
        var parts = CellParts.Build("SlimeCell", Size, iconInset: 22, badgeSize: 78);
        var go = parts.Root.gameObject;
        var button = go.AddComponent<Button>();
        button.targetGraphic = parts.Icon;
        button.transition = Selectable.Transition.SpriteSwap;
        var cellButton = go.AddComponent<CellButton>();
        cellButton._icon = parts.Icon;
        cellButton._iconEffect = parts.Badge;
        cellButton._effectContainer = parts.Badge.gameObject;
        go.AddComponent<Cell>()._cellButton = cellButton;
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
        var parts = CellParts.Build("TextureCell", Size, iconInset: 14, badgeSize: 66);
        var go = parts.Root.gameObject;
        parts.Badge.gameObject.SetActive(false);
        var button = go.AddComponent<Button>();
        button.targetGraphic = parts.Frame;
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = SceneKit.Sprite("cell_frame_pressed") };
        var cell = go.AddComponent<TextureCell>();
        cell._icon = parts.Icon;
        cell._iconEffect = parts.Badge;
        cell._effectContainer = parts.Badge.gameObject;
        return go;
    }
}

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
        icon.offsetMax = new Vector2(-iconInset, -iconInset);
        var iconImage = SceneKit.Picture(icon, null);

        var badge = SceneKit.Node("EffectBadge", root).At(new Vector2(1f, 0f), new Vector2(badgeSize, badgeSize), new Vector2(6, -6));
        return new CellParts(root, frame, iconImage, SceneKit.Picture(badge, null));
    }
}
