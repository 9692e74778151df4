using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloopworks.Platform.Raylib;

public sealed class RaylibBackendOptions
{
    public int Width = 540;
    public int Height = 960;

    /// <summary>The size was asked for (--window): use it exactly instead of fitting the desktop.</summary>
    public bool SizeGiven;

    public string Title = "Gloopworks";

    /// <summary>Our own committed PNG icon; never a player's file.</summary>
    public string? IconPath;
}

/// <summary>The desktop window, renderer, input and sound on raylib.</summary>
public sealed partial class RaylibBackend : IPlatformBackend
{
    private static bool s_windowOpen;

    private readonly SceneRenderer _renderer;
    private readonly RaylibDraw2D _draw2D;
    private readonly RaylibAudioDevice? _audio;
    private readonly DesktopServices _services = new();
    private bool _disposed;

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
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && !X11DisplayReachable(out error)) return null;
        try
        {
            if (!OpenWindow(options, out error)) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            error = "cannot start the window: " + ex.Message;
            return null;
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

    /// <summary>
    /// Raylib's GLFW here speaks X11 only, and it crashes the process when the display
    /// cannot be opened, so the display is tried first with Xlib itself.
    /// </summary>
    private static bool X11DisplayReachable(out string? error)
    {
        error = null;
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x)
        {
            error = wayland
                ? "no display available (Wayland without XWayland: DISPLAY is not set)"
                : "no display available (neither DISPLAY nor WAYLAND_DISPLAY is set)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            error = "no display available (libX11 is missing)";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
            {
                error = "no display available (libX11 is unusable)";
                return false;
            }
            IntPtr display;
            unsafe
            {
                display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (display != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            }
            if (display == IntPtr.Zero)
            {
                error = $"no display available (cannot open display '{Environment.GetEnvironmentVariable("DISPLAY")}')";
                return false;
            }
            return true;
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }

    private static bool OpenWindow(RaylibBackendOptions options, out string? error)
    {
        error = null;
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        int w = Math.Max(64, options.Width), h = Math.Max(64, options.Height);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        if (!options.SizeGiven) flags |= ConfigFlags.HiddenWindow;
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
        if (!options.SizeGiven)
        {
            FitToMonitor(w, h);
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        if (options.IconPath is { } icon) SetIcon(icon);
        return true;
    }

    /// <summary>Shrinks the default window to the desktop (keeping its shape) and centres it.</summary>
    private static void FitToMonitor(int w, int h)
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        // Leave room for panels and the title bar.
        float availW = mw - 16f, availH = mh - 64f;
        float scale = MathF.Min(1f, MathF.Min(availW / w, availH / h));
        int fw = Math.Max(64, (int)MathF.Round(w * scale)), fh = Math.Max(64, (int)MathF.Round(h * scale));
        if (fw != w || fh != h) RL.SetWindowSize(fw, fh);
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)origin.X + (mw - fw) / 2, (int)origin.Y + Math.Max(0, (mh - fh) / 2));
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
        _ = options;
        _renderer = new SceneRenderer();
        _draw2D = new RaylibDraw2D(_renderer.Textures);
        _audio = RaylibAudioDevice.TryCreate();
    }

    public Vector2Int ScreenSize => new(Math.Max(1, RL.GetRenderWidth()), Math.Max(1, RL.GetRenderHeight()));

    public bool IsHeadless => false;

    public bool CloseRequested => !_disposed && RL.WindowShouldClose();

    public IAudioDevice? Audio => _audio;

    public IDesktopServices? Services => _services;

    public double? MeasureFrameTime() => RL.GetFrameTime();

    public void SetTargetFrameRate(int fps) => RL.SetTargetFPS(Math.Max(0, fps));

    public void ToggleFullscreen() => RL.ToggleBorderlessWindowed();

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
