using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Every left-button press and release in the order they happened. Raylib only compares the
/// button state of two frames, so a press and its release between the same two frames (a
/// touchpad tap, a quick click at a low frame rate) would leave no trace. Raylib keeps its
/// GLFW private (no glfw* symbol is exported), so the queue takes the place of raylib's own
/// mouse-button callback in the GLFW window and hands every event on to it.
/// Order: <see cref="TryInstall"/> once after the window opens, <see cref="Take"/> once per frame.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    // The tail of GLFW 3.4's per-window callback table as raylib 5.5 fills it: mouse button,
    // cursor position, cursor enter, scroll, key, character, (character with modifiers: unset), drop.
    private const int SignatureSlots = 8;
    private const int ScanBytes = 4096;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibCallback;
    private static readonly bool[] s_events = new bool[64];
    private static int s_count;

    public static bool Installed { get; private set; }

    /// <summary>Finds raylib's callback in the window and puts ours in front of it; false leaves raylib alone.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var window = (IntPtr)RL.GetWindowHandle();
            if (window == IntPtr.Zero) return false;
            var maps = ReadMaps();
            if (!Readable(maps.readable, window, ScanBytes)) return false;
            var slots = (IntPtr*)window;
            int found = -1;
            for (int i = 0; i + SignatureSlots <= ScanBytes / IntPtr.Size; i++)
            {
                bool match = true;
                for (int k = 0; k < SignatureSlots && match; k++)
                {
                    var p = slots[i + k];
                    match = k == 6 ? p == IntPtr.Zero : InRanges(maps.raylibCode, p);
                }
                if (!match) continue;
                if (found >= 0) return false; // two candidates: not sure which, so touch nothing
                found = i;
            }
            if (found < 0) return false;
            s_raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)slots[found];
            slots[found] = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton;
            Installed = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // Left button only; GLFW's press is 1 and release 0.
        if (button == 0 && action is 0 or 1)
        {
            // Beyond the queue's room (a frame stalled for seconds) the oldest events win.
            if (s_count < s_events.Length) s_events[s_count++] = action == 1;
        }
        s_raylibCallback(window, button, action, mods);
    }

    /// <summary>The events since the last call, oldest first (true = press), into <paramref name="into"/>.</summary>
    public static int Take(Span<bool> into)
    {
        int n = Math.Min(s_count, into.Length);
        s_events.AsSpan(0, n).CopyTo(into);
        s_count = 0;
        return n;
    }

    private static ((ulong lo, ulong hi)[] raylibCode, (ulong lo, ulong hi)[] readable) ReadMaps()
    {
        var code = new List<(ulong, ulong)>();
        var readable = new List<(ulong, ulong)>();
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) continue;
            var range = parts[0].Split('-');
            var lo = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var hi = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (parts[1].StartsWith('r')) readable.Add((lo, hi));
            if (parts[1].Length > 2 && parts[1][2] == 'x' && parts.Length == 6 && parts[5].Contains("libraylib", StringComparison.Ordinal))
                code.Add((lo, hi));
        }
        return (code.ToArray(), readable.ToArray());
    }

    private static bool InRanges((ulong lo, ulong hi)[] ranges, IntPtr p)
    {
        ulong a = (ulong)p;
        foreach (var (lo, hi) in ranges)
            if (a >= lo && a < hi) return true;
        return false;
    }

    private static bool Readable((ulong lo, ulong hi)[] ranges, IntPtr p, int bytes)
    {
        // Neighbouring mappings count as one stretch.
        ulong a = (ulong)p, end = a + (ulong)bytes;
        while (a < end)
        {
            bool inside = false;
            foreach (var (lo, hi) in ranges)
                if (a >= lo && a < hi) { a = hi; inside = true; break; }
            if (!inside) return false;
        }
        return true;
    }
}
