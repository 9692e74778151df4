using Gloopworks.NewSlimes;

namespace Gloopworks.Scenes;

/// <summary>Pokes a resting slime now and then so an idle screen still breathes.</summary>
public sealed class IdleWobble : MonoBehaviour
{
    public MeshDeformer? deformer;
    public float interval = 2.6f;
    public float force = 9f;
    private float _next = 0.8f;
    private int _side;

    protected override void Update()
    {
        if (deformer is null || Input.GetMouseButton(0)) return;
        _next -= Time.deltaTime;
        if (_next > 0f) return;
        // A short press from above, alternating a little left and right, for a lazy jiggle.
        var t = deformer.transform;
        float x = (_side++ % 2 == 0 ? -0.25f : 0.25f) * t.lossyScale.X;
        var point = t.position + new Vector3(x, 1.15f * t.lossyScale.Y, -0.4f);
        for (int i = 0; i < 6; i++) deformer.AddDeformingForce(point, force);
        _next = interval;
    }
}
