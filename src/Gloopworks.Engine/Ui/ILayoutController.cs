namespace Gloopworks.Platform;

/// <summary>Something that arranges its rectangle or its children's (layout groups, size fitters).</summary>
public interface ILayoutController
{
    void UpdateLayout();
}
