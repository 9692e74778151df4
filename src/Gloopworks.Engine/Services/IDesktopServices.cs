namespace Gloopworks.Platform;

public interface IDesktopServices
{
    /// <summary>Hands a URL to the desktop's handler. Returns false when refused or failed.</summary>
    bool OpenUrl(string url);

    /// <summary>Shows a folder in the file manager.</summary>
    bool OpenFolder(string path);
}
