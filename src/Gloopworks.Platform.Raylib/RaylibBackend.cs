using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloopworks.Platform.Raylib;

public sealed class RaylibBackendOptions
{
    public int Width = 540;
    public int Height = 960;

    /// <summary>The window is never made smaller than this, by fitting or by the player.</summary>
    public int MinWidth = 270;
    public int MinHeight = 480;

    public string Title = "Gloopworks";

    /// <summary>Our own committed PNG icon; never a player's file.</summary>
    public string? IconPath;

    /// <summary>The game's own font; without it text uses the system's sans-serif.</summary>
    public string? FontPath;
}

/// <summary>The desktop window, renderer, input and sound on raylib.</summary>
public sealed partial class RaylibBackend : IPlatformBackend
{
    private static bool s_windowOpen;

    private readonly SceneRenderer _renderer;
    private readonly RaylibDraw2D _draw2D;
    private readonly IAudioDevice? _audio;
    private readonly DesktopServices _services = new();
    private bool _disposed;

    private static string RaylibLibraryFile =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Opens the window; null with a one-line reason when no display is available.</summary>
    public static IPlatformBackend? TryCreate(RaylibBackendOptions options, out string? error) => TryCreateDesktop(options, out error);

    /// <summary>Like <see cref="TryCreate"/> but typed, for callers that want the capture hooks.</summary>
    public static RaylibBackend? TryCreateDesktop(RaylibBackendOptions options, out string? error)
    {
        error = null;
        if (s_windowOpen)
        {
            error = "a window is already open";
            return null;
        }
        // The check's own X connection stays open until the window is up: were it the display's
        // only client, closing it would reset the server under raylib's connection.
        X11Check? check = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            check = X11Check.Open(out error);
            if (check is null) return null;
        }
        try
        {
            try
            {
                if (!OpenWindow(options, out error)) return null;
            }
            catch (DllNotFoundException)
            {
                // The loader's own message lists every path it tried, one a line.
                error = $"raylib's native library ({RaylibLibraryFile}) was found neither beside the program nor on the system's library path";
                return null;
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
            {
                error = "cannot start the window: " + ex.Message;
                return null;
            }
        }
        finally
        {
            check?.Dispose();
        }
        try
        {
            return new RaylibBackend(options);
        }
        catch (Exception ex)
        {
            RL.CloseWindow();
            s_windowOpen = false;
            error = "cannot start the renderer: " + ex.Message;
            return null;
        }
    }

    /// <summary>What raylib may print on its own: errors only (the game logs what matters itself).</summary>
    internal const TraceLogLevel LogLevel = TraceLogLevel.Error;

    private static bool OpenWindow(RaylibBackendOptions options, out string? error)
    {
        error = null;
        RL.SetTraceLogLevel(LogLevel);
        int w = Math.Max(options.MinWidth, options.Width), h = Math.Max(options.MinHeight, options.Height);
        // Hidden until it is fitted to the desktop, so it never shows at a size that does not fit.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        // The game lays out in the window's pixels. Elsewhere raylib's high-DPI mode would scale that
        // layout again on top; on macOS it only asks for the full-resolution framebuffer, and window
        // sizes stay in points.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        // Some virtual screens have no multisampled visual; try again without it.
        RL.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        RL.InitWindow(w, h, options.Title);
        if (!RL.IsWindowReady())
        {
            RL.SetConfigFlags(flags);
            RL.InitWindow(w, h, options.Title);
        }
        if (!RL.IsWindowReady())
        {
            error = "no display available (the window could not be opened)";
            return false;
        }
        s_windowOpen = true;
        RL.SetExitKey(KeyboardKey.Null);
        float scale = OperatingSystem.IsMacOS() ? 1f : DesktopScale();
        FitToMonitor(w, h, options.MinWidth, options.MinHeight, scale);
        if (options.IconPath is { } icon) SetIcon(icon);
        MouseButtonQueue.TryInstall();
        return true;
    }

    /// <summary>The desktop's scale factor (1.5 at 150 %), as the system tells GLFW; 1 to 4.</summary>
    private static float DesktopScale()
    {
        var dpi = RL.GetWindowScaleDPI();
        float s = Math.Max(dpi.X, dpi.Y);
        return float.IsFinite(s) ? Math.Clamp(s, 1f, 4f) : 1f;
    }

    /// <summary>Room left on the desktop for panels and the title bar, at 100 %.</summary>
    private const int DesktopMarginX = 16, DesktopMarginY = 64;

    /// <summary>
    /// The window size in pixels for a request of <paramref name="w"/> × <paramref name="h"/> at 100 %
    /// on a desktop of <paramref name="desktopW"/> × <paramref name="desktopH"/> pixels scaled by
    /// <paramref name="scale"/>: the request and the desktop's margins grow with the scale, then the
    /// window is shrunk to what is left keeping its proportions, never below the minimum (scaled
    /// where the desktop has room for it), never grown.
    /// </summary>
    public static (int Width, int Height) FitWithin(int w, int h, int desktopW, int desktopH, int minW, int minH, float scale = 1f)
    {
        double sw = Math.Round(w * (double)scale), sh = Math.Round(h * (double)scale);
        if (desktopW <= 0 || desktopH <= 0) return ((int)sw, (int)sh);
        double availW = desktopW - DesktopMarginX * scale, availH = desktopH - DesktopMarginY * scale;
        double fit = Math.Min(1.0, Math.Min(availW / sw, availH / sh));
        // The small bias keeps the limiting side whole despite rounding in the division.
        int fw = (int)Math.Floor(sw * fit + 1e-6), fh = (int)Math.Floor(sh * fit + 1e-6);
        // Below the minimum the proportions give way: the window would be unusable otherwise.
        var (mw, mh) = MinimumSize(minW, minH, desktopW, desktopH, scale);
        return (Math.Max(mw, fw), Math.Max(mh, fh));
    }

    /// <summary>The smallest window: the minimum scaled, as far as the desktop holds it, never below it unscaled.</summary>
    public static (int Width, int Height) MinimumSize(int minW, int minH, int desktopW, int desktopH, float scale)
    {
        if (desktopW <= 0 || desktopH <= 0) return (minW, minH);
        double room = Math.Min(1.0, Math.Min((desktopW - DesktopMarginX * scale) / (minW * scale), (desktopH - DesktopMarginY * scale) / (minH * scale)));
        double s = Math.Max(1.0, scale * room);
        return ((int)Math.Floor(minW * s + 1e-6), (int)Math.Floor(minH * s + 1e-6));
    }

    /// <summary>Sizes the window for the desktop's scale, shrinks it to the desktop (keeping its shape) and centres it.</summary>
    private static void FitToMonitor(int w, int h, int minW, int minH, float scale)
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        var (min0, min1) = MinimumSize(minW, minH, mw, mh, scale);
        RL.SetWindowMinSize(min0, min1);
        var (fw, fh) = FitWithin(w, h, mw, mh, minW, minH, scale);
        if (fw != RL.GetScreenWidth() || fh != RL.GetScreenHeight()) RL.SetWindowSize(fw, fh);
        if (mw <= 0 || mh <= 0) return;
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)origin.X + Math.Max(0, (mw - fw) / 2), (int)origin.Y + Math.Max(0, (mh - fh) / 2));
    }

    /// <summary>Decodes the icon with SkiaSharp rather than raylib's own loader.</summary>
    private static unsafe void SetIcon(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 4 << 20) return;
            using var codec = SkiaSharp.SKCodec.Create(path);
            if (codec is null) return;
            int w = codec.Info.Width, h = codec.Info.Height;
            if (w <= 0 || h <= 0 || w > 1024 || h > 1024) return;
            var info = new SkiaSharp.SKImageInfo(w, h, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
            var pixels = new byte[info.BytesSize];
            fixed (byte* p = pixels)
            {
                if (codec.GetPixels(info, (IntPtr)p) != SkiaSharp.SKCodecResult.Success) return;
                var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                RL.SetWindowIcon(image); // GLFW copies the pixels.
            }
        }
        catch (Exception ex)
        {
            Debug.LogError($"Window icon '{path}' could not be read: {ex.Message}");
        }
    }

    private RaylibBackend(RaylibBackendOptions options)
    {
        _minWidth = options.MinWidth;
        _minHeight = options.MinHeight;
        _renderer = new SceneRenderer();
        _draw2D = new RaylibDraw2D(_renderer.Textures, options.FontPath);
        // ALSA where there is one (its buffer can be short enough for a squish), raylib elsewhere.
        _audio = (IAudioDevice?)AlsaAudioDevice.TryCreate() ?? RaylibAudioDevice.TryCreate();
    }

    public Vector2Int ScreenSize => new(Math.Max(1, RL.GetRenderWidth()), Math.Max(1, RL.GetRenderHeight()));

    public bool IsHeadless => false;

    public bool CloseRequested => !_disposed && RL.WindowShouldClose();

    public IAudioDevice? Audio => _audio;

    public IDesktopServices? Services => _services;

    public double? MeasureFrameTime() => RL.GetFrameTime();

    public void SetTargetFrameRate(int fps) => RL.SetTargetFPS(Math.Max(0, fps));

    public bool PrepareTexture(Texture2D texture) => _disposed || _renderer.Textures.Prepare(texture, _renderer.Frame);

    private bool _shown;
    private bool _fullscreen;
    private WindowPlacement _windowed;
    private readonly int _minWidth, _minHeight;

    /// <summary>
    /// Shows the window, first put where <paramref name="saved"/> says when that is on a screen
    /// (moved and shrunk onto the screen it overlaps most), else where it was fitted.
    /// </summary>
    public void ShowWindow(WindowPlacement? saved)
    {
        if (_disposed || _shown) return;
        if (saved?.OnScreen(Monitors(), _minWidth, _minHeight) is { } p)
        {
            RL.SetWindowSize(p.Width, p.Height);
            RL.SetWindowPosition(p.X, p.Y);
            Show();
            if (p.Fullscreen) ToggleFullscreen();
            return;
        }
        Show();
    }

    private void Show()
    {
        _shown = true;
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>The window's placement now; while full screen, the windowed one it returns to.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (_fullscreen) return _windowed with { Fullscreen = true };
            var pos = RL.GetWindowPosition();
            return new WindowPlacement((int)pos.X, (int)pos.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
        }
    }

    /// <summary>A minimised window's place is the system's parking spot (-32000 on Windows), not the player's.</summary>
    public bool IsMinimized => !_disposed && RL.IsWindowMinimized();

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (int i = 0, n = RL.GetMonitorCount(); i < n; i++)
        {
            var o = RL.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)o.X, (int)o.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }

    public void ToggleFullscreen()
    {
        if (_disposed) return;
        if (!_fullscreen) _windowed = Placement;
        RL.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
    }

    /// <summary>GPU objects held for engine meshes and textures (for checks and tests).</summary>
    public int CachedMeshCount => _renderer.Meshes.Count;
    public int CachedTextureCount => _renderer.Textures.Count;

    /// <summary>Draw calls issued by the last frame's 3D pass.</summary>
    public int LastDrawCalls => _renderer.DrawCalls;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio?.Dispose();
        _draw2D.Dispose();
        _renderer.Dispose();
        RL.CloseWindow();
        s_windowOpen = false;
    }

    internal static unsafe string? Utf8(byte* p) => p is null ? null : Marshal.PtrToStringUTF8((IntPtr)p);
}
