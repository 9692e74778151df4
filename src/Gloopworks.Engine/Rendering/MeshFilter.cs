namespace Gloopworks.Platform;

/// <summary>Hands a mesh to the renderer on the same object.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _ownsMesh;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This object's own mesh: a shared one is copied the first time it is asked for.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_mesh is not null && !_ownsMesh) _mesh = _mesh.Copy();
            _ownsMesh = true;
            return _mesh;
        }
        set
        {
            _mesh = value;
            _ownsMesh = true;
        }
    }

    protected internal override void OnCloned(Component source)
    {
        // A copied object shares the source's mesh until it asks for its own.
        _ownsMesh = false;
    }
}
