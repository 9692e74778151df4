/*
 * Names the kinds of light; Directional is the zero value.
 */
namespace Gloopworks.Platform;

public enum LightType { Directional, Point }
