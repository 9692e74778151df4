namespace Gloopworks.Scenes;

/// <summary>The template of a first-generation slime button: a frame that presses in, the slime's thumbnail and a corner badge of its decoration.</summary>
public sealed class LegacyCellPrefab : PrefabDefinition
{
    public override string Path => "Prefabs/Cell";

    /// <summary>The row places buttons every 100 units; the frame leaves a gap between neighbours.</summary>
    public const float Inset = 7f;

    public override GameObject Build()
    {
        var go = new GameObject("Cell", typeof(RectTransform));
        var root = (RectTransform)go.transform;
        root.sizeDelta = new Vector2(UISimulator.CellSize, UISimulator.CellSize);

        var frameRt = SceneKit.Node("Frame", root);
        frameRt.Stretch();
        frameRt.offsetMin = new Vector2(Inset, Inset);
        frameRt.offsetMax = new Vector2(-Inset, -Inset);
        var frame = SceneKit.Picture(frameRt, "cell_frame", raycast: true, sliced: true);
        frame.preserveAspect = false;
        // The 9-slice borders are drawn for a 200-unit cell: half size keeps them in proportion.
        frame.pixelsPerUnitMultiplier = 2f;

        var thumbRt = SceneKit.Node("Thumb", frameRt);
        thumbRt.Stretch();
        thumbRt.offsetMin = new Vector2(9, 9);
        thumbRt.offsetMax = new Vector2(-9, -9);
        var thumb = SceneKit.Picture(thumbRt, null);

        var badgeRt = SceneKit.Node("EffectBadge", frameRt).At(new Vector2(1f, 0f), new Vector2(36, 36), new Vector2(4, -4));
        var badge = SceneKit.Picture(badgeRt, null);

        var button = go.AddComponent<Button>();
        button.targetGraphic = frame;
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = SceneKit.Sprite("cell_frame_pressed") };
        var cell = go.AddComponent<Cell>();
        cell.m_button = button;
        cell.m_thumb = thumb;
        cell.m_thumbEffect = badge;
        button.onClick.AddPersistentListener(cell.onClick);
        return go;
    }
}
