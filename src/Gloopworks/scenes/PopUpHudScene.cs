namespace Gloopworks.Scenes;

/// <summary>The rate prompt's overlay, loaded beside the menu: a canvas above the menu's that makes the prompt.</summary>
public sealed class PopUpHudScene : SceneDefinition
{
    public const int SortingOrder = 100;

    public override string Name => "PopUpHUD";

    public override void Build()
    {
        var root = SceneKit.Canvas("PopUp Canvas", SortingOrder);
        root.gameObject.AddComponent<CanvasSpawner>()._popUpController = Resources.Load<PopUpController>(RatePopUpPrefab.ResourcePath);
    }
}
