namespace Gloopworks.Scenes;

/// <summary>A gentle twinkle: the particle's size and alpha breathe slowly, each copy out of step with the others.</summary>
public sealed class ParticleSparkle : MonoBehaviour
{
    /// <summary>Fraction by which the size swells and shrinks.</summary>
    public float scaleAmount = 0.15f;

    /// <summary>Fraction of the tint's alpha that fades in and out.</summary>
    public float alphaAmount = 0.35f;

    /// <summary>Radians per second of the shimmer.</summary>
    public float speed = 3f;

    private Material? _material;
    private Color _tint;
    private Vector3 _baseScale;
    private float _phase;

    protected override void Start()
    {
        // The grid sets the copy's own material and tint right after placing it; read them now.
        _material = GetComponent<Renderer>()?.material;
        _tint = _material?.GetColor("_TintColor") ?? Color.white;
        _baseScale = transform.localScale;
        _phase = Random.Range(0f, MathF.PI * 2f);
    }

    protected override void Update()
    {
        float t = Time.time * speed + _phase;
        float wave = MathF.Sin(t);
        transform.localScale = _baseScale * (1f + scaleAmount * wave);
        if (_material is null) return;
        // A second, faster wave keeps the twinkle from looking like plain pulsing.
        float glint = 0.5f + 0.5f * MathF.Sin(t * 1.7f + 1f);
        var c = _tint;
        c.a = _tint.a * (1f - alphaAmount * glint);
        _material.SetColor("_TintColor", c);
    }
}
