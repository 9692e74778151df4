namespace Gloopworks.Platform;

/// <summary>Clips drawing and pointer hits of its children to its rectangle.</summary>
public sealed class RectMask2D : MonoBehaviour { }
