namespace Gloopworks.Scenes;

/// <summary>One slime cell of the demo row.</summary>
public sealed class UiDemoCell : MonoBehaviour
{
    public int index;
    public UiDemoController? controller;

    public void ChooseCell() => controller?.SelectCell(index);
}
