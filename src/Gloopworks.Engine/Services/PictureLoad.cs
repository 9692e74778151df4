namespace Gloopworks.Platform;

/// <summary>
/// A picture file being read and decoded on a worker thread. The owner polls
/// <see cref="IsDone"/> from its frame callback and then takes the texture on the main
/// thread; an owner that is gone by then simply never takes it, and the pixels are dropped.
/// </summary>
public sealed class PictureLoad
{
    private readonly Task<(ImageFiles.Decoded? picture, string? error)> _work;
    private bool _taken;

    private PictureLoad(string path, int maxSize, Task<(ImageFiles.Decoded?, string?)> work)
    {
        Path = path;
        MaxSize = maxSize;
        _work = work;
    }

    /// <summary>Starts decoding <paramref name="path"/> with <see cref="ImageFiles"/>' checks, no side above <paramref name="maxSize"/>.</summary>
    public static PictureLoad Start(string path, int maxSize) =>
        new(path, maxSize, Task.Run(() =>
        {
            var picture = ImageFiles.Decode(path, maxSize, out var error);
            return (picture, error);
        }));

    public string Path { get; }

    /// <summary>The largest side asked for (−1: the default).</summary>
    public int MaxSize { get; }

    public bool IsDone => _work.IsCompleted;

    /// <summary>Why the picture was refused; null while working or after a success.</summary>
    public string? Error => _work.IsCompleted ? _work.Result.error ?? (_work.Result.picture is null ? "the picture cannot be decoded" : null) : null;

    /// <summary>
    /// Main thread, once done: the texture, made once (later calls give null), or null when the
    /// picture was refused (see <see cref="Error"/>). Blocks until the worker finishes if asked early.
    /// </summary>
    public Texture2D? TakeTexture()
    {
        if (_taken) return null;
        _taken = true;
        var picture = _work.GetAwaiter().GetResult().picture;
        return picture?.ToTexture(System.IO.Path.GetFileNameWithoutExtension(Path));
    }
}
