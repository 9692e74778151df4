namespace Assets.Gloopworks.Scripts.Controllers;

/// <summary>The fit button's look follows the mode: it shows what a click will do (the whole photo, or filling the view).</summary>
public sealed class PictureFitButton : MonoBehaviour
{
    public PicturesModeController? controller;
    public Button? button;
    public Sprite? fit, fitPressed, fill, fillPressed;

    private bool? _shown;

    protected override void LateUpdate()
    {
        if (controller is null || button?.targetGraphic is not Image image) return;
        bool whole = controller.ShowsWholePicture;
        if (_shown == whole) return;
        _shown = whole;
        image.sprite = whole ? fill : fit;
        button.spriteState = new SpriteState { pressedSprite = whole ? fillPressed : fitPressed };
    }
}
