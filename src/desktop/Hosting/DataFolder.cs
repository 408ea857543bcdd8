using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>Whether a folder named for the game's files can hold them: checked at start, before anything is saved there.</summary>
public static class DataFolder
{
    /// <summary>Why <paramref name="path"/> can't be the data folder, or null when it can (an existing folder the game may write in, or
    /// one it can make).</summary>
    public static string? Problem(string path)
    {
        if (FullPath(path) is not { } full) return NotAPath;
        try
        {
            // A folder not made yet is made at the first save, under its nearest existing parent.
            string at = full;
            var kind = FileProbe.Of(at).Kind;
            while (kind == FileKind.Missing && Path.GetDirectoryName(at) is { } parent)
            {
                at = parent;
                kind = FileProbe.Of(at).Kind;
            }
            if (kind != FileKind.Directory)
                return at == full ? $"it is {FileProbe.Describe(kind)}, not a folder" : $"'{at}' is {FileProbe.Describe(kind)}, not a folder";
            return CanWriteIn(at) is { } refused
                ? $"{(at == full ? "it" : $"'{at}'")} can't be written in ({refused})"
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it can't be looked at ({e.Message})";
        }
    }

    internal const string NotAPath = "it is not a valid path";

    /// <summary>The full path <paramref name="path"/> names, or null when it names none.</summary>
    internal static string? FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>
    /// Why the game can't start on its default data folder (there is no --data-dir), in one line for the player; null when it can.
    /// </summary>
    /// <remarks>
    /// A HOME naming nothing (the nobody user's /nonexistent) gives no folder at all: falling back on the working
    /// directory would put the progress elsewhere at every start, and the sound library makes HOME's folders
    /// itself, so the next start would look somewhere else again.
    /// </remarks>
    public static string? DefaultProblem()
    {
        const string Instead = "start with --data-dir DIR to keep the game's files in DIR";
        if (StorageLocation.MissingHome() is { } home)
            return home.Length == 0
                ? $"There is no home folder, so the game has no data folder: set HOME (or XDG_DATA_HOME), or {Instead}."
                : $"The home folder '{home}' doesn't exist, so the game has no data folder: set HOME to your home folder (or XDG_DATA_HOME), or {Instead}.";
        string folder = StorageLocation.DefaultDataFolder();
        return Problem(folder) is { } problem
            ? $"The data folder '{folder}' is not usable: {problem}. Set XDG_DATA_HOME to a folder you can write in, or {Instead}."
            : null;
    }

    // Trying is the only answer that holds for every file system, read-only mount and permission scheme.
    static string? CanWriteIn(string folder)
    {
        string probe = Path.Combine(folder, $".boltyard-write-check-{Environment.ProcessId}");
        try
        {
            using var _ = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // What /proc and the like answer: there is no file to be made there.
            return "no file can be made there";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
