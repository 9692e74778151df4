/*
 * Assembles the cell from the shared CellParts, adds a pressable button and a TextureCell
 * component, and wires into that component the icon, badge, name label and menu button, the last
 * three left inactive in the template.
 */
using Gloopworks.UI;

namespace Gloopworks.Scenes;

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
        // SpriteSwap changes the sprite of the target graphic, here the frame, so the icon stays
        // the same while the cell is held.
        button.spriteState = new SpriteState { pressedSprite = SceneKit.Sprite("cell_frame_pressed") };
        var cell = go.AddComponent<TextureCell>();
        cell._icon = parts.Icon;
        cell._iconEffect = parts.Badge;
        cell._effectContainer = parts.Badge.gameObject;

        // A saved slime's name under the cell, and the corner button that opens its menu.
        var name = SceneKit.Label(parts.Root, "Name", "", 30, TextAnchor.UpperCenter);
        // The label hangs from the cell's bottom edge by its own top centre and is 176 + 24 = 200
        // wide; longer names run over the sides.
        name.rectTransform!.At(new Vector2(0.5f, 0f), new Vector2(Size + 24, 44), new Vector2(0, -2), new Vector2(0.5f, 1f));
        // Names are shown literally, so tags inside one aren't read as markup.
        name.supportRichText = false;
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        name.gameObject.SetActive(false);
        cell._nameLabel = name;
        var more = SceneKit.Node("MenuButton", parts.Root).At(new Vector2(1f, 1f), new Vector2(72, 72), new Vector2(10, 10));
        var dot = more.gameObject.AddComponent<Image>();
        dot.color = new Color(1f, 1f, 1f, 0.92f);
        // Half of the 72 side, which turns the square into a circle.
        dot.cornerRadius = 36f;
        dot.raycastTarget = true;
        var moreButton = more.gameObject.AddComponent<Button>();
        moreButton.targetGraphic = dot;
        moreButton.onClick.AddPersistentListener(cell.OpenSavedSlimeMenu);
        SceneKit.Label(more, "Dots", "<b>…</b>", 44, TextAnchor.MiddleCenter).rectTransform!.Stretch();
        more.gameObject.SetActive(false);
        cell._menuButton = more.gameObject;
        return go;
    }
}
