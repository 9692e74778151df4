/*
 * Wrap is the zero value, so an unset field means Wrap.
 */
namespace Gloopworks.Platform;

public enum HorizontalWrapMode { Wrap, Overflow }
