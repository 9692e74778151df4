/*
 * Two choices for vertical wrapping; Truncate is zero, hence the default.
 */
namespace Gloopworks.Platform;

public enum VerticalWrapMode { Truncate, Overflow }
