namespace Gloopworks.Platform;

/// <summary>Frame and physics clocks, in seconds.</summary>
public static class Time
{
    /// <summary>Seconds since the last frame.</summary>
    public static float deltaTime => Engine.Current?.Clock.DeltaTime ?? 0f;

    /// <summary>Seconds per physics step.</summary>
    public static float fixedDeltaTime
    {
        get => Engine.Current?.Clock.FixedDeltaTime ?? 0.02f;
        set => Engine.RequireCurrent().Clock.FixedDeltaTime = value;
    }

    /// <summary>Game clock: seconds since the game started.</summary>
    public static float time => (float)(Engine.Current?.Clock.Time ?? 0.0);

    public static double timeAsDouble => Engine.Current?.Clock.Time ?? 0.0;

    public static float fixedTime => (float)(Engine.Current?.Clock.FixedTime ?? 0.0);

    public static int frameCount => Engine.Current?.Clock.FrameCount ?? 0;

    public static float realtimeSinceStartup => (float)(Engine.Current?.Clock.RealTime ?? 0.0);
}

public sealed class EngineClock
{
    public float DeltaTime;
    public float FixedDeltaTime = 0.02f;
    public double Time;
    public double FixedTime;
    public int FrameCount;
    public double RealTime;
    internal double Accumulator;
}

public static class Screen
{
    public static int width => Engine.Current?.ScreenSize.x ?? 540;
    public static int height => Engine.Current?.ScreenSize.y ?? 960;
}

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
