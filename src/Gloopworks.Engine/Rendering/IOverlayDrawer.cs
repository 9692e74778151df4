namespace Gloopworks.Platform;

/// <summary>Draws over the 3D view (UI canvases).</summary>
public interface IOverlayDrawer
{
    int SortOrder { get; }
    void DrawOverlay(IDraw2D draw);
}
