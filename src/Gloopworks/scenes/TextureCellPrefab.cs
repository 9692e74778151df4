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
        button.spriteState = new SpriteState { pressedSprite = SceneKit.Sprite("cell_frame_pressed") };
        var cell = go.AddComponent<TextureCell>();
        cell._icon = parts.Icon;
        cell._iconEffect = parts.Badge;
        cell._effectContainer = parts.Badge.gameObject;
        return go;
    }
}
