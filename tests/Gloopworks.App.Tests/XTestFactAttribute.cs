using System.Runtime.InteropServices;

namespace Gloopworks.App.Tests;

/// <summary>
/// Needs a virtual screen, xwininfo, python3 and libXtst to press the real mouse button; skipped,
/// with the reason shown, elsewhere.
/// </summary>
public sealed class XTestFactAttribute : FactAttribute
{
    public XTestFactAttribute()
    {
        var missing = new[] { "xvfb-run", "xwininfo", "python3" }.Where(tool => !AppProcess.OnPath(tool)).ToList();
        if (!NativeLibrary.TryLoad("libXtst.so.6", out var xtst)) missing.Add("libXtst.so.6");
        else NativeLibrary.Free(xtst);
        if (missing.Count > 0)
            Skip = $"SKIPPED: {string.Join(", ", missing)} missing, so quick clicks were NOT checked. Install Debian's xvfb, x11-utils, libxtst6 and python3 (./test.sh does).";
    }
}
