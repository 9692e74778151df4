/// <summary>Lets touches through the picture's see-through parts: only fully opaque pixels count as hits.</summary>
public class UIBlockRayByAlpha : MonoBehaviour
{
    private Image? _image;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image is not null) _image.alphaHitTestMinimumThreshold = 1.0f;
    }
}
