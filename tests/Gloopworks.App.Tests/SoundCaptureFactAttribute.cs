namespace Gloopworks.App.Tests;

/// <summary>
/// Needs a virtual screen (the sound device opens with the window) and ALSA, whose configuration
/// the test replaces to capture the output; skipped, with the reason shown, elsewhere.
/// </summary>
public sealed class SoundCaptureFactAttribute : FactAttribute
{
    public SoundCaptureFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "SKIPPED: not Linux, so there is no ALSA to capture the sound from; the squish's latency was NOT measured.";
        else if (!AppProcess.OnPath("xvfb-run"))
            Skip = "SKIPPED: xvfb-run is missing (the sound device opens with the window); the squish's latency was NOT measured.";
        else if (!new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib" }.Any(d => File.Exists(Path.Combine(d, "libasound.so.2"))))
            Skip = "SKIPPED: ALSA's library (libasound.so.2) is missing; the squish's latency was NOT measured.";
    }
}
