namespace Gloopworks.App.Tests;

/// <summary>Needs a virtual screen and xprop to read the window's properties; skipped, with the reason shown, elsewhere.</summary>
public sealed class XpropFactAttribute : FactAttribute
{
    public XpropFactAttribute()
    {
        if (!AppProcess.OnPath("xvfb-run") || !AppProcess.OnPath("xprop"))
            Skip = "SKIPPED: xvfb-run or xprop is missing, so the window's title, class and icon were NOT checked. Install Debian's xvfb, xauth and x11-utils (./test.sh does).";
    }
}
