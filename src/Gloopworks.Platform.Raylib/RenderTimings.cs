namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Milliseconds of one frame's drawing on the main thread: the 3D pass, the overlays, and the
/// present (the buffer swap, and the wait for the frame rate cap when there is one). A GL
/// that draws later counts its drawing where it waits, unless the passes are finished one by
/// one (<see cref="RaylibBackend.FinishPasses"/>).
/// </summary>
public readonly record struct RenderTimings(double Scene, double Overlays, double Present);
