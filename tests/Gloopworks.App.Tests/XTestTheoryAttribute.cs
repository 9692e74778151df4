namespace Gloopworks.App.Tests;

/// <summary>A table of cases with the needs of <see cref="XTestFactAttribute"/>, skipped the same way.</summary>
public sealed class XTestTheoryAttribute : TheoryAttribute
{
    public XTestTheoryAttribute()
    {
        if (!AppProcess.OnPath("xprop")) Skip = "SKIPPED: xprop is missing, so desktop scale factors were NOT checked. Install Debian's x11-utils (./test.sh does).";
        Skip ??= new XTestFactAttribute().Skip;
    }
}
