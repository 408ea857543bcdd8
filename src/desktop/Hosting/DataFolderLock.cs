using System.Runtime.InteropServices;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// One game per data folder: an exclusive OS lock on a small file in the folder, held while the
/// game runs. The system drops the lock when the process ends, however it ends, so a lock file left
/// behind by a crash or a kill never blocks the next start.
/// </summary>
/// <remarks>
/// Where the folder takes no locks (read-only, some network file systems) the game still runs:
/// <see cref="State"/> says so and <see cref="Problem"/> says why.
/// </remarks>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,

        /// <summary>Another process holds the folder.</summary>
        Busy,

        /// <summary>The folder can't be locked; nothing guards it.</summary>
        Unavailable,
    }

    readonly FileStream? _file;

    DataFolderLock(Outcome state, FileStream? file, string? problem, string? setAside = null)
    {
        State = state;
        _file = file;
        Problem = problem;
        SetAside = setAside;
    }

    public Outcome State { get; }

    /// <summary>Why the folder can't be locked, when <see cref="State"/> is <see cref="Outcome.Unavailable"/>.</summary>
    public string? Problem { get; }

    /// <summary>What stood at the lock file's place and was moved aside for a new one, in a line for the log; else null.</summary>
    public string? SetAside { get; }

    /// <summary>Takes the lock on <paramref name="folder"/> (created if missing), without waiting for it.</summary>
    /// <remarks>
    /// Anything but a plain file at the lock's name (a link, wherever it points, a folder, a socket, a FIFO) is
    /// moved aside unopened and a new file made: a link is never followed out of the folder, and the guard stays on.
    /// </remarks>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        FileStream file;
        string? setAside = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (NotAFile(path) is { } what)
            {
                if (BadFile.MoveAside(path) is not { } moved)
                    return new DataFolderLock(Outcome.Unavailable, null, $"'{FileName}' is {what}, and there is no free name to move it aside");
                setAside = $"The data folder's '{FileName}' was {what}, not a file; it is moved to '{Path.GetFileName(moved)}' unopened, and a new lock file is made.";
            }
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new DataFolderLock(Outcome.Busy, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(Outcome.Unavailable, null, e.Message);
        }

        // .NET goes on without a lock where the file system refuses one; ask again to know.
        if (!OperatingSystem.IsWindows() && Flock(file) is int errno)
        {
            file.Dispose();
            return errno == WouldBlock
                ? new DataFolderLock(Outcome.Busy, null, null)
                : new DataFolderLock(Outcome.Unavailable, null, $"the file system refused the lock: {Marshal.GetPInvokeErrorMessage(errno)}", setAside);
        }
        return new DataFolderLock(Outcome.Held, file, null, setAside);
    }

    /// <summary>What stands at <paramref name="path"/> in words when it is there and no plain file, else null.</summary>
    static string? NotAFile(string path)
    {
        if (FileProbe.IsLink(path)) return "a link";
        var kind = FileProbe.Of(path).Kind;
        return kind is FileKind.Missing or FileKind.Regular ? null : FileProbe.Describe(kind);
    }

    /// <summary>Releases the lock; the file stays, harmless, for the next start.</summary>
    public void Dispose() => _file?.Dispose();

    const int LockExclusive = 2, LockNonBlocking = 4;

    static int WouldBlock => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11;

    // Windows reports a sharing or lock violation; on Unix .NET passes flock's errno on.
    static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == WouldBlock;

    /// <summary>Null once the lock is held (again, if .NET took it already); else flock's errno.</summary>
    static int? Flock(FileStream file)
    {
        int fd = (int)file.SafeFileHandle.DangerousGetHandle();
        return flock(fd, LockExclusive | LockNonBlocking) == 0 ? null : Marshal.GetLastPInvokeError();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
