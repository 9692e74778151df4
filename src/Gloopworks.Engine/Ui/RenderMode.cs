/*
 * Lists a single render mode, a screen-space overlay needing no camera.
 */
namespace Gloopworks.Platform;

public enum RenderMode { ScreenSpaceOverlay }
