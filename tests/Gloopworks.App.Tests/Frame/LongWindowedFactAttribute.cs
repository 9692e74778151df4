namespace Gloopworks.App.Tests.Frame;

/// <summary>
/// A windowed test that has to wait a real minute: it runs with GLOOPWORKS_LONG_TESTS=1 where a
/// virtual screen can be made, and is skipped, with the reason shown, otherwise.
/// </summary>
public sealed class LongWindowedFactAttribute : FactAttribute
{
    public LongWindowedFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("GLOOPWORKS_LONG_TESTS") != "1")
            Skip = "SKIPPED: waits a real minute in a window; run with GLOOPWORKS_LONG_TESTS=1.";
        else if (!AppProcess.OnPath("xvfb-run"))
            Skip = "SKIPPED: xvfb-run is missing, so the windowed rate prompt test did NOT run. Install Debian's xvfb and xauth (./test.sh does).";
    }
}
