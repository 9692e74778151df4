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
        go.AddComponent<Gloopworks.UI.Cell>()._cellButton = cellButton;
        return go;
    }
}
