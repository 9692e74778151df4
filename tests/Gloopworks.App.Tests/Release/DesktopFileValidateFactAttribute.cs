/*
 * Sets Skip when desktop-file-validate is not on the PATH, so xUnit reports the test as skipped
 * instead of running it.
 */
namespace Gloopworks.App.Tests.Release;

/// <summary>Needs desktop-file-validate; skipped, with the reason shown, elsewhere.</summary>
public sealed class DesktopFileValidateFactAttribute : FactAttribute
{
    public DesktopFileValidateFactAttribute()
    {
        if (!AppProcess.OnPath("desktop-file-validate"))
            Skip = "SKIPPED: desktop-file-validate is missing, so the desktop entry was NOT validated. Install Debian's desktop-file-utils.";
    }
}
