namespace Gloopworks.Platform.Raylib;

public sealed class RaylibBackendOptions
{
    public int Width = 540;
    public int Height = 960;
    public bool SizeGiven;
    public string Title = "Gloopworks";
    public string? IconPath;
}

/// <summary>The desktop window, renderer, input and sound on raylib.</summary>
public sealed partial class RaylibBackend
{
    /// <summary>Opens the window; null with a one-line reason when no display is available.</summary>
    public static IPlatformBackend? TryCreate(RaylibBackendOptions options, out string? error)
    {
        // TODO(desktop): real window.
        _ = options;
        error = "no display available";
        return null;
    }
}
