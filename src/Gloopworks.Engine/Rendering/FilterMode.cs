/*
 * Names three texture filter choices, with Point as the zero value.
 */
namespace Gloopworks.Platform;

public enum FilterMode { Point, Bilinear, Trilinear }
