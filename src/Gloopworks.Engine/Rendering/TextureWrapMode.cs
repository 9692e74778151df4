/*
 * Names the two wrap modes; a Texture starts with Repeat.
 */
namespace Gloopworks.Platform;

public enum TextureWrapMode { Repeat, Clamp }
