namespace Gloopworks.Platform;

public struct RaycastResult
{
    public GameObject gameObject;

    /// <summary>The canvas whose graphic was hit.</summary>
    public Canvas? module;

    /// <summary>Drawing depth within the canvas; higher is drawn later (on top).</summary>
    public int depth;
    public int sortingOrder;
    public Vector2 screenPosition;

    public bool isValid => gameObject is not null;
}
