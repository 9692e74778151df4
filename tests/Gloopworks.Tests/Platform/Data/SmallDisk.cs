using System.Diagnostics;

namespace Gloopworks.Tests.Store;

/// <summary>
/// A small tmpfs mounted for one test, so a full disk is a real one. Needs the right to mount
/// (root, as in the project's containers); <see cref="SmallDiskFactAttribute"/> skips saying why otherwise.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gloopworks-disk-" + Guid.NewGuid().ToString("N"));

    public SmallDisk(int kilobytes)
    {
        Directory.CreateDirectory(Path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path) != 0)
            throw new InvalidOperationException("cannot mount a tmpfs at " + Path);
    }

    /// <summary>Fills the disk up to <paramref name="leaveBytes"/> free (a file "filler" that <see cref="Free"/> removes).</summary>
    public void Fill(long leaveBytes = 0)
    {
        string filler = System.IO.Path.Combine(Path, "filler");
        using var fs = new FileStream(filler, FileMode.Append);
        var block = new byte[4096];
        try
        {
            while (new DriveInfo(Path).AvailableFreeSpace > leaveBytes + block.Length) fs.Write(block);
            fs.Flush();
            while (new DriveInfo(Path).AvailableFreeSpace > leaveBytes)
            {
                fs.Write(block, 0, 512);
                fs.Flush();
            }
        }
        catch (IOException) { }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    /// <summary>Remounts the disk read-only (as a full or failing card may be).</summary>
    public void MakeReadOnly()
    {
        if (Run("mount", "-o", "remount,ro", Path) != 0) throw new InvalidOperationException("cannot remount " + Path + " read-only");
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }

    private static readonly Lazy<string?> s_problem = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a small tmpfs is mounted on Linux only";
        try
        {
            using var probe = new SmallDisk(16);
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return "this machine does not let the tests mount a small tmpfs (" + ex.Message + ")";
        }
    });

    /// <summary>Why no small disk can be made here, or null.</summary>
    public static string? Problem => s_problem.Value;

    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}

/// <summary>A test that needs a real full disk; skipped, saying why, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Problem is { } problem) Skip = "SKIPPED: " + problem + ", so the full-disk test did NOT run";
    }
}
