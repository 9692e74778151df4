using System.Runtime.InteropServices;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// The Windows build is a windowed program, so it has no console of its own: started with options
/// from a command prompt, it writes to that prompt's console instead (usage, --version, errors).
/// Started from Explorer there is none to attach to, and nothing happens.
/// </summary>
public static partial class ParentConsole
{
    private const int AttachParentProcess = -1;

    public static void AttachOnWindows(string[] args)
    {
        if (!OperatingSystem.IsWindows() || args.Length == 0) return;
        try
        {
            AttachConsole(AttachParentProcess);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No console to write to; the log file still has everything.
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
