using System.Runtime.InteropServices;

namespace Gloopworks.Platform.Raylib;

/// <summary>The system's own GL library, for the few calls raylib does not pass on.</summary>
internal static class SystemGl
{
    /// <summary>
    /// The addresses of every function named, from the first GL library that exports them all;
    /// null when none does (an unusual GL setup).
    /// </summary>
    public static nint[]? TryGetExports(params string[] functions)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            var found = new nint[functions.Length];
            int i = 0;
            while (i < functions.Length && NativeLibrary.TryGetExport(lib, functions[i], out found[i])) i++;
            if (i == functions.Length) return found;
        }
        return null;
    }
}
