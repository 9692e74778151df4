namespace Gloopworks.Platform.Raylib;

/// <summary>A shader file that is missing, unreadable or badly put together; the message names it.</summary>
internal sealed class ShaderFileException(string message) : Exception(message);
