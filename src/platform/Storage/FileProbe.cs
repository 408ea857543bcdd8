using System.Runtime.InteropServices;

namespace Boltyard.Platform;

/// <summary>What a path names, links followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}

/// <summary>
/// Tells what a path names and how large it is without opening it: opening a FIFO waits for a
/// writer, and a device can be read for ever, so a file from a folder the user controls is looked
/// at before it is opened.
/// </summary>
/// <remarks>
/// On Linux this asks the kernel (statx); elsewhere only missing files and directories are told
/// apart from files, and every other kind reads as <see cref="FileKind.Regular"/>: the size cap of
/// <see cref="SmallFile"/> still bounds what is read from it.
/// </remarks>
public static unsafe partial class FileProbe
{
    public readonly record struct Info(FileKind Kind, long Size);

    const int AtFdCwd = -100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int StatxBufferSize = 256, StatxModeOffset = 28, StatxSizeOffset = 40;
    const int ENOENT = 2, ENOTDIR = 20, ENOSYS = 38, EPERM = 1;

    // Cleared when the C library has no statx (before glibc 2.28, or not glibc).
    static bool s_hasStatx = OperatingSystem.IsLinux();

    /// <exception cref="IOException">The path could not be looked at (no permission, a loop of links, ...).</exception>
    public static Info Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (s_hasStatx && TryStatx(path, out var info)) return info;
        if (Directory.Exists(path)) return new Info(FileKind.Directory, 0);
        var file = new FileInfo(path);
        return file.Exists ? new Info(FileKind.Regular, file.Length) : new Info(FileKind.Missing, 0);
    }

    /// <summary>True when <paramref name="path"/> is a symbolic link, whatever it points at (or doesn't).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>The kind in words, for a log line ("a FIFO").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a directory",
        FileKind.Fifo => "a FIFO",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "neither a file nor a directory",
    };

    static bool TryStatx(string path, out Info info)
    {
        info = default;
        byte* buffer = stackalloc byte[StatxBufferSize];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_hasStatx = false;
            return false;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // A kernel or sandbox without the call: fall back to what .NET can tell.
            if (errno is ENOSYS or EPERM) return false;
            if (errno is ENOENT or ENOTDIR)
            {
                info = new Info(FileKind.Missing, 0);
                return true;
            }
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        int mode = *(ushort*)(buffer + StatxModeOffset);
        long size = *(long*)(buffer + StatxSizeOffset);
        info = new Info(KindOf(mode), size);
        return true;
    }

    static FileKind KindOf(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0x1000 => FileKind.Fifo,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);
}
