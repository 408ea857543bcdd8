using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>Whether a folder named for the game's files can hold them: checked at start, before anything is saved there.</summary>
public static class DataFolder
{
    /// <summary>Why <paramref name="path"/> can't be the data folder, or null when it can (an existing folder the game may write in, or
    /// one it can make).</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a valid path";
        }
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
