namespace Gloopworks.Platform;

/// <summary>Overrides how a layout group sizes or skips one child.</summary>
public sealed class LayoutElement : MonoBehaviour
{
    public bool ignoreLayout;

    /// <summary>Used when the group controls child sizes; negative = not set.</summary>
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
}
