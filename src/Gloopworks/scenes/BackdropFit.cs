using Gloopworks.Libs.Utils;

namespace Gloopworks.Scenes;

/// <summary>Scales a backdrop so its picture covers the camera's view, cropping rather than stretching.</summary>
public sealed class BackdropFit : MonoBehaviour
{
    public Camera? view;
    public float pictureAspect = 1f;
    private float _fittedFor = -1f;

    protected override void LateUpdate()
    {
        if (view is null) return;
        float aspect = view.aspect;
        if (aspect == _fittedFor) return;
        _fittedFor = aspect;
        float h = view.orthographicSize * 2f, w = h * aspect;
        // The quad is pictureAspect × 1 units: the larger of the two ratios covers both sides.
        float s = MathF.Max(h, w / pictureAspect) * 1.02f;
        transform.localScale = new Vector3(s, s, 1f);
    }
}
