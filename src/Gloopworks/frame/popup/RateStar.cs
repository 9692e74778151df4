/// <summary>
/// One of the rate prompt's five stars. A click gives the prompt that many stars as the answer;
/// the pointer over it lights the stars up to it, so the player sees what a click would give.
/// </summary>
public class RateStar : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    public PopUpController? controller;

    /// <summary>1 for the first star to 5 for the last.</summary>
    public int stars = 1;

    public void RateWithStars() => controller?.RateWithStars(stars);

    public void OnPointerEnter(PointerEventData eventData) => controller?.PreviewStars(stars);

    public void OnPointerExit(PointerEventData eventData) => controller?.PreviewStars(0);
}
