using System.Runtime.InteropServices;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Keeps glibc's heap from giving memory back to the system after every frame. A software GL
/// (Mesa's llvmpipe) bins each frame's triangles into some 20 MB it mallocs and frees again; by
/// default glibc then trims the top of its heap, and the next frame pays a page fault for every
/// page it touches, over a millisecond on the drawing thread for the dense sheet.
/// Freed memory now stays in the heap for reuse. Nothing happens without glibc (Windows, macOS,
/// other C libraries).
/// </summary>
internal static unsafe class NativeHeap
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int TopPad = -2; // M_TOP_PAD

    /// <summary>Free memory at the top of the heap kept before any is given back.</summary>
    private const int KeptBytes = 256 << 20;

    /// <summary>Extra asked of the system whenever the heap grows, so it grows in few steps.</summary>
    private const int GrowthBytes = 16 << 20;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var address)) return;
        var mallopt = (delegate* unmanaged<int, int, int>)address;
        mallopt(TrimThreshold, KeptBytes);
        mallopt(TopPad, GrowthBytes);
    }
}
