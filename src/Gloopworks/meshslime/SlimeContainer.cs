using Gloopworks.Scripts.Controllers;

namespace Gloopworks.NewSlimes;

/// <summary>
/// The new slime's body: applies a slime record (springs, material, tint, and its own mesh
/// when the record has one) and texture picks to the deformer and renderer of its object.
/// Changes go to the renderer's own copy of the material, never to the shared asset.
/// </summary>
public class SlimeContainer : MonoBehaviour
{
    /// <summary>The slime's deformer, set in the scene; it lives on this object.</summary>
    public MeshDeformer? _deformer;

    private Renderer? _renderer;
    private Material? _currentMaterial;

    // The mesh the scene gave the body, for slimes that bring none of their own.
    private Mesh? _sceneBody;
    private Mesh? _currentBody;

    internal Material? CurrentMaterial => _currentMaterial;

    protected override void Awake() => TakeParts();

    // The manager may apply a slime before this object was ever active (and so created).
    private void TakeParts()
    {
        if (_renderer is not null) return;
        _renderer = GetComponent<Renderer>();
        _sceneBody = _currentBody = BodyFilter()?.sharedMesh;
    }

    public void SetState(SlimeData data)
    {
        TakeParts();
        _deformer!.ResetState();
        SetBody(data.mesh);
        _deformer.Damping = data.damping;
        _deformer.SpringForce = data.springForce;
        _renderer!.material = data.material;
        _currentMaterial = data.material;
        if (data.hasCustomColor && _renderer.material is { } tinted) tinted.color = data.customColor;
    }

    public void SetState(SlimeSettings settings)
    {
        TakeParts();
        _deformer!.ResetState();
        SetBody(settings.mesh);
        _deformer.Damping = settings.damping;
        _deformer.SpringForce = settings.springForce;
        _renderer!.material = settings.material;
        _currentMaterial = settings.material;
    }

    public void SetTexture(Texture? texture, SlimeType type)
    {
        TakeParts();
        if (type != SlimeType.New)
        {
            var material = _renderer!.material;
            if (material is null) return;
            material.mainTextureScale = new Vector2(1f, 1f);
            material.SetFloat("_OcclusionStrength", 0f);
            material.SetTexture("_BumpMap", null);
        }
        else
        {
            // Back to the slime's own material: the copy with the old-texture changes
            // (and any custom tint) is dropped.
            _renderer!.material = _currentMaterial;
            if (_renderer.material is not { } own) return;
            own.mainTextureScale = new Vector2(2f, 3f);
        }
        _renderer.material!.mainTexture = texture;
    }

    private MeshFilter? BodyFilter() => (_deformer ? _deformer! : (Component)this).GetComponent<MeshFilter>();

    /// <summary>Each new slime may bring its own mesh; one without keeps the scene's.</summary>
    private void SetBody(Mesh? mesh)
    {
        var body = mesh ?? _sceneBody;
        if (body is null || ReferenceEquals(body, _currentBody)) return;
        var filter = BodyFilter();
        if (filter is null) return;
        filter.sharedMesh = body;
        _currentBody = body;
        _deformer?.CaptureMesh();
        var collider = filter.GetComponent<MeshCollider>();
        if (collider is not null) collider.sharedMesh = body;
    }
}
