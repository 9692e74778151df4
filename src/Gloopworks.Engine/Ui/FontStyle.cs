/*
 * Normal is the zero value, so an unset field means Normal.
 */
namespace Gloopworks.Platform;

public enum FontStyle { Normal, Bold }
