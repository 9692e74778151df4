using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Gloopworks.Platform;

/// <summary>
/// Reading and writing files the game keeps, without ever blocking on, filling up or replacing
/// something that is not a plain file: a FIFO at a store's name would hang a plain open, a link
/// to /dev/zero would read until memory runs out, and a rename over a device replaces it.
/// Links are followed; what they end at must be a regular file.
/// </summary>
public static partial class RegularFile
{
    public const long MaxReadBytes = 64L * 1024 * 1024;

    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Other,
    }

    /// <summary>What is at <paramref name="path"/> after following links, with a word for it when it is no regular file.</summary>
    public static Kind Probe(string path, out string what)
    {
        what = "";
        if (OperatingSystem.IsLinux())
        {
            bool? found = TryStatx(NativePath(path), -100, 0, out uint mode, out _, out string? problem);
            // A name the system cannot resolve is no file the game may read or replace.
            if (problem is not null)
            {
                what = problem;
                return Kind.Other;
            }
            if (found is { } f) return f ? Classify(mode, out what) : Kind.Missing;
        }
        // Elsewhere: what .NET can tell (links resolved, directories seen; other kinds are caught when read).
        try
        {
            var info = new FileInfo(path);
            FileSystemInfo? final = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true);
            if (final is null) return Kind.Missing;
            if (Directory.Exists(final.FullName)) { what = "a folder"; return Kind.Directory; }
            if (!File.Exists(final.FullName)) return Kind.Missing;
            if (OperatingSystem.IsWindows() && (File.GetAttributes(final.FullName) & FileAttributes.Device) != 0)
            {
                what = "a device";
                return Kind.Other;
            }
            return Kind.Regular;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            what = ex.Message;
            return Kind.Other;
        }
    }


    /// <summary>
    /// Reads the whole of a regular file (through links) of at most <see cref="MaxReadBytes"/>. Anything
    /// else fails with an <see cref="IOException"/> whose message says what is wrong; it never blocks.
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes = MaxReadBytes)
    {
        var kind = Probe(path, out string what);
        if (kind == Kind.Missing) throw new FileNotFoundException("the file does not exist", path);
        if (kind != Kind.Regular) throw new IOException($"it is {what}, not a regular file");

        using var handle = OpenForReading(path);
        long expected = -1;
        if (OperatingSystem.IsLinux() && TryStatx([0], (int)handle.DangerousGetHandle(), AtEmptyPath, out uint mode, out long size, out _) == true)
        {
            // Checked again on what was opened: the name may have been swapped since the first look.
            if (Classify(mode, out what) != Kind.Regular) throw new IOException($"it is {what}, not a regular file");
            if (size > maxBytes) throw new IOException($"it is larger than {maxBytes / (1024 * 1024)} MB");
            expected = size;
        }
        using var fs = new FileStream(handle, FileAccess.Read, 1);
        if (expected >= 0 && ReadKnownLength(fs, expected) is { } whole) return whole;
        using var ms = new MemoryStream();
        var buffer = new byte[81920];
        long total = 0;
        while (true)
        {
            int n = fs.Read(buffer, 0, buffer.Length);
            if (n == 0) break;
            total += n;
            // The length seen before may be wrong (a growing file, a device that never ends).
            if (total > maxBytes) throw new IOException($"it is larger than {maxBytes / (1024 * 1024)} MB");
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Reads a file of a known length straight into one array (a large store is not copied three
    /// times on the way); null, with the stream back at its start, when the length was wrong.
    /// </summary>
    private static byte[]? ReadKnownLength(FileStream fs, long length)
    {
        var data = new byte[length];
        int at = 0;
        while (at < data.Length)
        {
            int n = fs.Read(data, at, data.Length - at);
            if (n == 0) return data[..at]; // it shrank: what is there
            at += n;
        }
        Span<byte> probe = stackalloc byte[1];
        if (fs.Read(probe) == 0) return data;
        fs.Seek(0, SeekOrigin.Begin);
        return null;
    }

    /// <summary>
    /// Null when <paramref name="path"/> may be written as a file (nothing there, a regular file, or a
    /// link to one); otherwise what is there instead.
    /// </summary>
    public static string? RefuseToWrite(string path)
    {
        var kind = Probe(path, out string what);
        return kind is Kind.Missing or Kind.Regular ? null : what;
    }

    /// <summary>
    /// Where a write to <paramref name="path"/> should land: the final target when it is a link to a
    /// regular file or to nothing yet (a dangling link is written through, not replaced).
    /// </summary>
    public static string WriteTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return path;
            // A link to anything else keeps its own name, so the write is refused there.
            string? final = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
            return final is not null && Probe(final, out _) is Kind.Regular or Kind.Missing ? final : path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return path;
        }
    }

    /// <summary>
    /// A temporary file beside <paramref name="target"/>, created new: never opened through a link
    /// (a link there would send the bytes elsewhere) and never an old file's leftovers. A leftover
    /// file or link at the name is removed first; a folder or other thing there gets another name.
    /// </summary>
    public static FileStream CreateTemp(string target, out string tempPath)
    {
        for (int n = 0; n < 8; n++)
        {
            string name = n == 0 ? target + TempSuffix : target + TempSuffix + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var info = new FileInfo(name);
            if (info.LinkTarget is not null || info.Exists) File.Delete(name);
            else if (Directory.Exists(name)) continue;
            tempPath = name;
            // CreateNew fails on anything that appeared since, a link included.
            return new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        throw new IOException($"no free name for a temporary file beside {target}");
    }

    /// <summary>
    /// Writes a whole file: into a new temporary file, flushed to the disk, renamed over
    /// <paramref name="target"/> (or, with <paramref name="overwrite"/> false, put there only when
    /// the name is free), then the folder flushed. A failure at any point (a full disk) leaves the
    /// old file whole and no temporary file behind. A link at the target is written through.
    /// </summary>
    public static void WriteWhole(string target, Action<Stream> write, bool overwrite = true)
    {
        target = WriteTarget(target);
        if (RefuseToWrite(target) is { } what) throw new IOException($"it is {what}, not a regular file");
        string? temp = null;
        try
        {
            using (var fs = CreateTemp(target, out temp))
            {
                write(fs);
                fs.Flush(true);
            }
            File.Move(temp, target, overwrite);
            temp = null;
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(target))!);
        }
        finally
        {
            if (temp is not null) DeleteQuietly(temp);
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as a whole file (see <see cref="WriteWhole(string, Action{Stream}, bool)"/>).</summary>
    public static void WriteWhole(string target, ReadOnlyMemory<byte> bytes, bool overwrite = true) =>
        WriteWhole(target, s => s.Write(bytes.Span), overwrite);

    /// <summary>Removes a file or link if it is there; a failure only leaves it.</summary>
    public static void DeleteQuietly(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Makes a rename in <paramref name="folder"/> durable: the folder itself is flushed, where the
    /// platform allows it (not on Windows, whose folders cannot be opened for that).
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(NativePath(folder), ORdOnly | ODirectory(), 0);
        if (fd < 0) throw new IOException($"cannot open folder {folder} to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (fsync(fd) != 0)
            {
                int err = Marshal.GetLastPInvokeError();
                // Some file systems cannot flush a folder (EINVAL); there is nothing more to do there.
                if (err != 22) throw new IOException($"cannot flush folder {folder} (error {err})");
            }
        }
        finally
        {
            close(fd);
        }
    }

    // ------------------------------------------------------------------ names that are no UTF-8

    // A Unix name is bytes. .NET shows bytes that are no UTF-8 as U+FFFD, which names no file when
    // turned back, so such a file is listed but cannot be opened. Here each such byte travels in the
    // path as one lone surrogate, U+DC80 to U+DCFF, and is turned back into its byte on the way out.

    /// <summary>The bytes the system knows <paramref name="path"/> by, zero-terminated.</summary>
    public static byte[] NativePath(string path)
    {
        bool carried = false;
        foreach (char c in path) carried |= c is >= '\uDC80' and <= '\uDCFF';
        if (!carried)
        {
            var plain = new byte[Encoding.UTF8.GetByteCount(path) + 1];
            Encoding.UTF8.GetBytes(path, plain);
            return plain;
        }
        var bytes = new ArrayBufferWriter<byte>(path.Length + 8);
        for (int i = 0; i < path.Length; i++)
        {
            int take = char.IsHighSurrogate(path[i]) && i + 1 < path.Length && char.IsLowSurrogate(path[i + 1]) ? 2 : 1;
            if (take == 1 && path[i] is >= '\uDC80' and <= '\uDCFF')
            {
                bytes.Write([(byte)(path[i] - 0xDC00)]);
                continue;
            }
            int n = Encoding.UTF8.GetBytes(path.AsSpan(i, take), bytes.GetSpan(4));
            bytes.Advance(n);
            i += take - 1;
        }
        bytes.Write([(byte)0]);
        return bytes.WrittenSpan.ToArray();
    }

    /// <summary>A name as the system gives it, with bytes that are no UTF-8 carried as lone surrogates (see <see cref="NativePath"/>).</summary>
    public static string NameFromNative(ReadOnlySpan<byte> name)
    {
        if (System.Text.Unicode.Utf8.IsValid(name)) return Encoding.UTF8.GetString(name);
        var text = new StringBuilder(name.Length);
        while (!name.IsEmpty)
        {
            if (Rune.DecodeFromUtf8(name, out var rune, out int used) == OperationStatus.Done) text.Append(rune.ToString());
            else
            {
                text.Append((char)(0xDC00 + name[0]));
                used = 1;
            }
            name = name[used..];
        }
        return text.ToString();
    }

    /// <summary>
    /// The names in <paramref name="folder"/> that are no UTF-8 (or hold U+FFFD), as <see cref="NameFromNative"/>
    /// gives them: the files .NET's own listing shows under a name that cannot be opened. Linux only.
    /// </summary>
    public static List<string> NamesThatAreNoUtf8(string folder)
    {
        var names = new List<string>();
        if (!OperatingSystem.IsLinux()) return names;
        IntPtr dir = opendir(NativePath(folder));
        if (dir == IntPtr.Zero) return names;
        try
        {
            while (readdir(dir) is var entry && entry != IntPtr.Zero)
            {
                // struct dirent: inode, offset, record length, type, then the name (glibc and musl alike).
                unsafe
                {
                    var name = MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)entry + 19);
                    if (!System.Text.Unicode.Utf8.IsValid(name) || name.IndexOf("\uFFFD"u8) >= 0) names.Add(NameFromNative(name));
                }
            }
        }
        finally
        {
            _ = closedir(dir);
        }
        return names;
    }

    private static Kind Classify(uint mode, out string what)
    {
        switch (mode & 0xF000)
        {
            case 0x8000: what = ""; return Kind.Regular;
            case 0x4000: what = "a folder"; return Kind.Directory;
            case 0x1000: what = "a FIFO"; return Kind.Other;
            case 0x2000: what = "a character device"; return Kind.Other;
            case 0x6000: what = "a block device"; return Kind.Other;
            case 0xC000: what = "a socket"; return Kind.Other;
            default: what = "not a file"; return Kind.Other;
        }
    }

    private static SafeFileHandle OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // Non-blocking, so a FIFO swapped in after the first look cannot hang the open.
        int fd = open(NativePath(path), ORdOnly | ONonBlock() | OCloExec() | ONoCtty(), 0);
        if (fd < 0)
        {
            int err = Marshal.GetLastPInvokeError();
            if (err == 2) throw new FileNotFoundException("the file does not exist", path);
            if (err == 13) throw new UnauthorizedAccessException("permission denied");
            throw new IOException($"cannot open it (error {err})");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    // ------------------------------------------------------------------ libc

    private const int ORdOnly = 0;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxMode = 0x2, StatxSize = 0x200;

    private static bool IsApple => OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsMacCatalyst();
    private static int ONonBlock() => IsApple || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;
    private static int ONoCtty() => IsApple || OperatingSystem.IsFreeBSD() ? 0x20000 : 0x100;
    private static int OCloExec() => IsApple ? 0x1000000 : OperatingSystem.IsFreeBSD() ? 0x100000 : 0x80000;
    private static int ODirectory() =>
        IsApple ? 0x100000 : OperatingSystem.IsFreeBSD() ? 0x20000 :
        RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    /// <summary>
    /// File type bits and size through statx (Linux); null when statx is not available, false when
    /// nothing is there or (with <paramref name="problem"/> set) the name cannot be resolved.
    /// </summary>
    private static bool? TryStatx(byte[] path, int dirFd, int flags, out uint mode, out long size, out string? problem)
    {
        mode = 0;
        size = 0;
        problem = null;
        var buf = new byte[256];
        int rc;
        try
        {
            rc = statx(dirFd, path, flags, StatxType | StatxMode | StatxSize, buf);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        if (rc != 0)
        {
            int err = Marshal.GetLastPInvokeError();
            if (err is 2 or 20) return false; // no such file, or a part of the path is no folder
            if (err == 38) return null; // the kernel has no statx
            problem = err switch
            {
                40 => "a loop of links",
                36 => "a path longer than the system allows",
                13 => "behind a folder the game may not enter",
                _ => $"a path the system cannot look at (error {err})",
            };
            return false;
        }
        mode = BitConverter.ToUInt16(buf, 28);
        size = BitConverter.ToInt64(buf, 40);
        return true;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int open(byte[] path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int statx(int dirFd, byte[] path, int flags, uint mask, byte[] buffer);

    [LibraryImport("libc", SetLastError = true)]
    private static partial IntPtr opendir(byte[] path);

    [LibraryImport("libc", SetLastError = true)]
    private static partial IntPtr readdir(IntPtr dir);

    [LibraryImport("libc")]
    private static partial int closedir(IntPtr dir);
}
