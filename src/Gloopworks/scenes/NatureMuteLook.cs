using Gloopworks.NatureScene;

namespace Gloopworks.Scenes;

/// <summary>Shows the nature sound's mute state on its speaker button: the speaker, or the crossed-out speaker while muted.</summary>
public sealed class NatureMuteLook : MonoBehaviour
{
    internal BackgroundImage? holder;
    internal Button? button;
    internal Sprite? on, onPressed, off, offPressed;
    private bool? _shown;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (holder is null || button is null || button.targetGraphic is not Image image) return;
        bool muted = holder.MuteAudio;
        if (_shown == muted) return;
        _shown = muted;
        image.sprite = muted ? off : on;
        button.spriteState = new SpriteState { pressedSprite = muted ? offPressed : onPressed };
    }
}
