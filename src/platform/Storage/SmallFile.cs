using System.Globalization;

namespace Boltyard.Platform;

public enum SmallFileStatus
{
    /// <summary>The bytes were read.</summary>
    Read,
    Missing,

    /// <summary>A directory, FIFO, device or socket stands at the path; it was not opened.</summary>
    NotAFile,

    /// <summary>The file holds more than the cap; it was not read (or read only up to the cap).</summary>
    TooLarge,

    /// <summary>The system refused to show or read it.</summary>
    Unreadable,
}

/// <summary>What <see cref="SmallFile.Read"/> found: the bytes, or why there are none, in words for a log line.</summary>
public readonly record struct SmallFileResult(SmallFileStatus Status, byte[] Bytes, FileProbe.Info Info, string? Problem);

/// <summary>
/// Reads a small file from a folder the program doesn't control (the data folder, the content
/// folder) without trusting what stands there: regular files only, looked at before they are
/// opened, and never more than a cap read into memory.
/// </summary>
public static class SmallFile
{
    /// <summary>Reads <paramref name="path"/> whole if it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static SmallFileResult Read(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        FileProbe.Info info;
        try
        {
            info = FileProbe.Of(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(SmallFileStatus.Unreadable, default, $"it could not be looked at ({e.Message})");
        }
        if (info.Kind == FileKind.Missing) return Fail(SmallFileStatus.Missing, info, null);
        if (info.Kind != FileKind.Regular) return Fail(SmallFileStatus.NotAFile, info, $"it is {FileProbe.Describe(info.Kind)}, not a file");
        if (info.Size > maxBytes) return Fail(SmallFileStatus.TooLarge, info, TooLarge(info.Size, maxBytes));
        try
        {
            using var stream = OpenRead(path);
            // One byte more than the cap tells a file that grew since it was looked at.
            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(info.Size + 1, 4096))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) return Fail(SmallFileStatus.TooLarge, info, TooLarge(total, maxBytes));
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) return Fail(SmallFileStatus.TooLarge, info, TooLarge(total, maxBytes));
            Array.Resize(ref buffer, total);
            return new SmallFileResult(SmallFileStatus.Read, buffer, info, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(SmallFileStatus.Unreadable, info, $"it could not be read ({e.Message})");
        }
    }

    /// <summary>Opens a file for reading, sharing it with writers; look at it with <see cref="FileProbe"/> first.</summary>
    public static FileStream OpenRead(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);

    static SmallFileResult Fail(SmallFileStatus status, FileProbe.Info info, string? problem) => new(status, Array.Empty<byte>(), info, problem);

    static string TooLarge(long size, long max) =>
        string.Create(CultureInfo.InvariantCulture, $"it holds {size:N0} bytes, more than the {max:N0} allowed");
}
