namespace Gloopworks.Platform;

public static class Application
{
    public static int targetFrameRate
    {
        get => Engine.Current?.TargetFrameRate ?? 60;
        set => Engine.RequireCurrent().TargetFrameRate = value;
    }

    public static bool isHeadless => Engine.Current?.Backend.IsHeadless ?? true;

    public static bool isFocused => !(Engine.Current?.Backend.IsPaused ?? false);

    /// <summary>The per-user data folder (store, saved pictures' app data).</summary>
    public static string persistentDataPath => Engine.Current?.Options.DataDir ?? "";

    /// <summary>The folder that holds the packed resources.</summary>
    public static string resourcesPath => Engine.Current?.Options.ResourcesDir ?? "";

    public static void Quit() => Engine.Current?.RequestQuit();

    /// <summary>Opens a web address in the desktop's browser. Only http, https and mailto addresses are handed on.</summary>
    public static bool OpenURL(string url)
    {
        if (!IsSafeUrl(url))
        {
            Debug.LogError($"Refused to open '{url}': not a web address");
            return false;
        }
        var services = Engine.Current?.Backend.Services;
        if (services is null) return false;
        return services.OpenUrl(url);
    }

    public static bool IsSafeUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);
}
