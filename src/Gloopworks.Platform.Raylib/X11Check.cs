using System.Runtime.InteropServices;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// An Xlib connection to the display, opened before raylib's window. Raylib's GLFW here speaks
/// X11 only and crashes the process when the display cannot be opened or has no GLX, so both
/// are checked first. Keep it open until the window exists: if it were the display's only
/// client, closing it would make the server reset under raylib's own connection.
/// </summary>
internal sealed unsafe class X11Check : IDisposable
{
    private readonly IntPtr _xlib;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _close;
    private IntPtr _display;

    private X11Check(IntPtr xlib, IntPtr display, delegate* unmanaged[Cdecl]<IntPtr, int> close)
    {
        _xlib = xlib;
        _display = display;
        _close = close;
    }

    /// <summary>The open connection, or null with the reason the display cannot take a window.</summary>
    public static X11Check? Open(out string? error)
    {
        error = null;
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x)
        {
            error = wayland
                ? "no display available (Wayland without XWayland: DISPLAY is not set)"
                : "no display available (neither DISPLAY nor WAYLAND_DISPLAY is set)";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            error = "no display available (libX11 is missing)";
            return null;
        }
        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close) ||
            !NativeLibrary.TryGetExport(xlib, "XQueryExtension", out var query))
        {
            NativeLibrary.Free(xlib);
            error = "no display available (libX11 is unusable)";
            return null;
        }
        var display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(xlib);
            error = $"no display available (cannot open display '{Environment.GetEnvironmentVariable("DISPLAY")}')";
            return null;
        }
        var check = new X11Check(xlib, display, (delegate* unmanaged[Cdecl]<IntPtr, int>)close);
        int opcode, firstEvent, firstError;
        int hasGlx;
        fixed (byte* name = "GLX\0"u8)
            hasGlx = ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)query)(display, name, &opcode, &firstEvent, &firstError);
        if (hasGlx == 0)
        {
            check.Dispose();
            error = "the display has no OpenGL (GLX)";
            return null;
        }
        return check;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _close(_display);
        _display = IntPtr.Zero;
        NativeLibrary.Free(_xlib);
    }
}
