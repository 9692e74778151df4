using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// The few calls into libasound the game's sound output needs, looked up once. Loading it also
/// quiets ALSA: it prints a page of errors to stderr when probing a machine without a sound card,
/// and the game says so itself in one line.
/// </summary>
internal static unsafe class AlsaLibrary
{
    public const int StreamPlayback = 0;
    public const int FormatS16Le = 2;
    public const int AccessRwInterleaved = 3;
    public const int OpenNonBlocking = 1;

    private static bool _tried;
    private static bool _loaded;

    public static delegate* unmanaged[Cdecl]<IntPtr*, byte*, int, int, int> Open;
    public static delegate* unmanaged[Cdecl]<IntPtr, int, int, uint, uint, int, uint, int> SetParams;
    public static delegate* unmanaged[Cdecl]<IntPtr, nuint*, nuint*, int> GetParams;
    public static delegate* unmanaged[Cdecl]<IntPtr, void*, nuint, nint> WriteInterleaved;
    public static delegate* unmanaged[Cdecl]<IntPtr, int, int, int> Recover;
    public static delegate* unmanaged[Cdecl]<IntPtr, int> Drop;
    public static delegate* unmanaged[Cdecl]<IntPtr, int> Close;
    public static delegate* unmanaged[Cdecl]<IntPtr, int, int> NonBlocking;
    public static delegate* unmanaged[Cdecl]<int, byte*> ErrorText;

    /// <summary>Loads libasound once (Linux only); false where there is none or a call is missing.</summary>
    public static bool TryLoad()
    {
        if (_tried) return _loaded;
        _tried = true;
        if (!OperatingSystem.IsLinux()) return false;
        // The library stays loaded: the error handler must outlive every ALSA call, raylib's too.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
        {
            var set = (delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler;
            set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreError);
        }
        if (!Get(lib, "snd_pcm_open", out var open) || !Get(lib, "snd_pcm_set_params", out var setParams)
            || !Get(lib, "snd_pcm_get_params", out var getParams) || !Get(lib, "snd_pcm_writei", out var write)
            || !Get(lib, "snd_pcm_recover", out var recover) || !Get(lib, "snd_pcm_drop", out var drop)
            || !Get(lib, "snd_pcm_close", out var close) || !Get(lib, "snd_pcm_nonblock", out var nonBlocking)
            || !Get(lib, "snd_strerror", out var text))
            return false;
        Open = (delegate* unmanaged[Cdecl]<IntPtr*, byte*, int, int, int>)open;
        SetParams = (delegate* unmanaged[Cdecl]<IntPtr, int, int, uint, uint, int, uint, int>)setParams;
        GetParams = (delegate* unmanaged[Cdecl]<IntPtr, nuint*, nuint*, int>)getParams;
        WriteInterleaved = (delegate* unmanaged[Cdecl]<IntPtr, void*, nuint, nint>)write;
        Recover = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int>)recover;
        Drop = (delegate* unmanaged[Cdecl]<IntPtr, int>)drop;
        Close = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
        NonBlocking = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)nonBlocking;
        ErrorText = (delegate* unmanaged[Cdecl]<int, byte*>)text;
        _loaded = true;
        return true;
    }

    private static bool Get(IntPtr lib, string name, out IntPtr address) => NativeLibrary.TryGetExport(lib, name, out address);

    public static string Describe(int error) => Marshal.PtrToStringUTF8((IntPtr)ErrorText(error)) ?? $"error {error}";

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreError(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}
