namespace Gloopworks.Platform;

public enum ScreenMatchMode
{
    /// <summary>Blends, on a log scale, between fitting the width (0) and the height (1).</summary>
    MatchWidthOrHeight,
    /// <summary>The canvas covers at least the reference resolution: the whole phone layout fits in any window.</summary>
    Shrink,
    /// <summary>The reference resolution covers the window; parts may be cut off.</summary>
    Expand,
}
