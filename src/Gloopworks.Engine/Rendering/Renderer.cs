namespace Gloopworks.Platform;

/// <summary>Draws something with a material. Changing <see cref="material"/> makes this renderer's own copy first.</summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;

    public bool enabled = true;

    /// <summary>Among transparent things at the same queue, higher draws later.</summary>
    public int sortingOrder;

    public Material? sharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied the first time it is asked for.</summary>
    public Material? material
    {
        get
        {
            if (_shared is not null && !_ownsMaterial)
            {
                _shared = new Material(_shared) { name = _shared.name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _shared;
        }
        set
        {
            _shared = value;
            _ownsMaterial = false;
        }
    }

    public bool isVisible => enabled && gameObject.activeInHierarchy;

    protected internal override void OnLiveAttach(Engine engine) => engine.Renderers.Add(this);
    protected internal override void OnLiveDetach(Engine engine) => engine.Renderers.Remove(this);

    protected internal override void OnCloned(Component source) => _ownsMaterial = false;
}
