using System.Buffers;
using System.Buffers.Text;
using System.Runtime.InteropServices;
using System.Text;

namespace Boltyard.Platform;

/// <summary>
/// The same write as <see cref="AtomicFile.Write"/> through the system calls themselves, on Linux:
/// no stream, handle object or path string is made, so a save in play allocates nothing.
/// </summary>
/// <remarks>
/// Names, leftovers and failures are as in the managed write: the temporary name is the file's,
/// this process's and a count, created new or not at all (a leftover or a link there is stepped
/// around), flushed to disk and renamed over the file. A missing folder is made by the managed code.
/// </remarks>
public static partial class AtomicFile
{
    // Linux's values, the same on x64 and arm64.
    const int O_WRONLY = 0x1, O_CREAT = 0x40, O_EXCL = 0x80, O_CLOEXEC = 0x80000;
    const int EINTR = 4, ENOENT = 2, EEXIST = 17;
    const int CreateMode = 0x1B6; // 0666, less the umask, as the managed write creates files

    // Paths up to this long are encoded on the stack; longer ones in a rented buffer.
    const int StackPathBytes = 512;

    static void WriteLinux(string path, ReadOnlySpan<byte> bytes)
    {
        int pathBytes = Encoding.UTF8.GetByteCount(path) + 1;
        int tempBytes = pathBytes + TempNameExtraBytes;
        byte[]? rented = pathBytes + tempBytes > StackPathBytes ? ArrayPool<byte>.Shared.Rent(pathBytes + tempBytes) : null;
        Span<byte> buffer = rented ?? stackalloc byte[StackPathBytes];
        try
        {
            var target = buffer[..pathBytes];
            target[Encoding.UTF8.GetBytes(path, target)] = 0;
            var temp = buffer.Slice(pathBytes, tempBytes);
            bool madeFolder = false;
            int fd;
            for (int attempt = 1; ; attempt++)
            {
                TempName(target[..^1], temp);
                fd = Open(ref MemoryMarshal.GetReference(temp), O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC, CreateMode);
                if (fd >= 0) break;
                int error = Marshal.GetLastPInvokeError();
                if (error == EEXIST && attempt < NameAttempts) continue;
                if (error == ENOENT && !madeFolder)
                {
                    // Throws the managed write's IOException where the folder can't be made.
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                    madeFolder = true;
                    continue;
                }
                throw Failure(error, "create", Decode(temp));
            }
            bool renamed = false;
            try
            {
                WriteAll(fd, bytes, temp);
                // On disk before the rename, so the rename never exposes a file the OS has not written.
                if (FSync(fd) != 0) throw Failure(Marshal.GetLastPInvokeError(), "flush", Decode(temp));
                int closed = Close(fd);
                fd = -1;
                if (closed != 0) throw Failure(Marshal.GetLastPInvokeError(), "close", Decode(temp));
                if (Rename(ref MemoryMarshal.GetReference(temp), ref MemoryMarshal.GetReference(target)) != 0)
                    throw Failure(Marshal.GetLastPInvokeError(), "rename over the file", Decode(temp));
                renamed = true;
            }
            finally
            {
                if (fd >= 0) Close(fd);
                // A leftover temporary file is harmless (never read, removed at the next open), but none is left where it can be helped.
                if (!renamed) Unlink(ref MemoryMarshal.GetReference(temp));
            }
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // ".<process>-<count>.tmp" and the terminating zero, at their longest.
    const int TempNameExtraBytes = 1 + 11 + 1 + 20 + 4 + 1;

    /// <summary>The next temporary name of <paramref name="path"/> (UTF-8, no terminator), zero-terminated into <paramref name="into"/>.</summary>
    static void TempName(ReadOnlySpan<byte> path, Span<byte> into)
    {
        long count = Interlocked.Increment(ref s_count);
        path.CopyTo(into);
        int at = path.Length;
        into[at++] = (byte)'.';
        Utf8Formatter.TryFormat(s_processId, into[at..], out int written);
        at += written;
        into[at++] = (byte)'-';
        Utf8Formatter.TryFormat(count, into[at..], out written);
        at += written;
        "tmp"u8.CopyTo(into[(at + 1)..]);
        into[at] = (byte)'.';
        at += 4;
        into[at..].Clear();
    }

    static void WriteAll(int fd, ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> temp)
    {
        while (!bytes.IsEmpty)
        {
            nint n = WriteBytes(fd, ref MemoryMarshal.GetReference(bytes), (nuint)bytes.Length);
            if (n < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error == EINTR) continue;
                throw Failure(error, "write", Decode(temp));
            }
            bytes = bytes[(int)n..];
        }
    }

    static string Decode(ReadOnlySpan<byte> zeroTerminated)
    {
        int end = zeroTerminated.IndexOf((byte)0);
        return Encoding.UTF8.GetString(end < 0 ? zeroTerminated : zeroTerminated[..end]);
    }

    static IOException Failure(int error, string what, string temp) =>
        new($"Could not {what} '{temp}': {Marshal.GetPInvokeErrorMessage(error)}.", error);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(ref byte path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint WriteBytes(int fd, ref byte bytes, nuint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static partial int Rename(ref byte from, ref byte to);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static partial int Unlink(ref byte path);
}
