/*
 * Names the choices for a camera's clearFlags, with SolidColor as the zero value.
 */
namespace Gloopworks.Platform;

public enum CameraClearFlags { SolidColor, Depth, Nothing }
