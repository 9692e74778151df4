/*
 * Opens web addresses and folders by starting the platform's own opener program with the target as
 * its single argument. Both public methods check their input first, then share Launch, which
 * reports failures through the log and a false result, not an exception.
 */
using System.Diagnostics;

namespace Gloopworks.Platform.Raylib;

/// <summary>Hands URLs and folders to the desktop. Arguments go as a list, never through a shell.</summary>
internal sealed class DesktopServices : IDesktopServices
{
    public bool OpenUrl(string url)
    {
        if (!Application.IsSafeUrl(url))
        {
            Debug.LogError($"Refused to open '{url}': not a web address");
            return false;
        }
        return Launch(url);
    }

    public bool OpenFolder(string path)
    {
        string full;
        try
        {
            // An absolute path does not depend on the opener's working directory. Input that
            // GetFullPath rejects, such as an empty string, returns false without a log entry.
            full = Path.GetFullPath(path);
        }
        catch (Exception)
        {
            return false;
        }
        if (!Directory.Exists(full))
        {
            Debug.LogError($"Cannot show '{path}': no such folder");
            return false;
        }
        return Launch(full);
    }

    private static string Opener()
    {
        if (OperatingSystem.IsWindows()) return "explorer";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    /// <summary>
    /// True means the opener was started; its exit code is not read. The call does not wait, so the
    /// game keeps running while the desktop responds.
    /// </summary>
    private static bool Launch(string argument)
    {
        try
        {
            var psi = new ProcessStartInfo(Opener())
            {
                UseShellExecute = false,
                CreateNoWindow = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(argument);
            var p = Process.Start(psi);
            // Start returns null when no new process was created, which leaves nothing to drain or
            // dispose.
            if (p is null) return false;
            // The opener's chatter is not ours to print; drain it and let go when it ends.
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => p.Dispose();
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Debug.LogError($"Cannot open '{argument}': the desktop has no '{Opener()}'");
            return false;
        }
        catch (Exception ex)
        {
            Debug.LogError($"Cannot open '{argument}': {ex.Message}");
            return false;
        }
    }
}
