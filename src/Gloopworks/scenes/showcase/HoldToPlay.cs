namespace Gloopworks.Scenes;

/// <summary>Plays its sound while the pointer holds the button down.</summary>
public sealed class HoldToPlay : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public AudioSource? source;

    public void OnPointerDown(PointerEventData eventData) => source?.Play();

    public void OnPointerUp(PointerEventData eventData) => source?.Pause();
}
