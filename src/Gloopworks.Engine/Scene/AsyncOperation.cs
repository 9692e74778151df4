namespace Gloopworks.Platform;

/// <summary>A load or unload in progress; <see cref="isDone"/> turns true once it has happened.</summary>
public class AsyncOperation
{
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0f;
    public bool allowSceneActivation { get; set; } = true;
}
