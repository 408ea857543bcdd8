namespace Boltyard.Platform;

/// <summary>Moves a file the program can't use out of its way, under the next free name ".bad-1", ".bad-2", ...</summary>
/// <remarks>Renamed, never opened or followed: a FIFO or a device is moved as it stands, a link as a link.</remarks>
public static class BadFile
{
    public const string Suffix = ".bad-";

    const int MaxNumber = 10_000;

    /// <summary>The path <paramref name="path"/> now has, or null when every name was taken.</summary>
    /// <exception cref="IOException">The entry couldn't be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder refused the move.</exception>
    public static string? MoveAside(string path)
    {
        bool isDirectory = FileProbe.Of(path).Kind == FileKind.Directory && !FileProbe.IsLink(path);
        for (int n = 1; n < MaxNumber; n++)
        {
            string target = path + Suffix + n;
            if (Path.Exists(target) || FileProbe.IsLink(target)) continue;
            try
            {
                if (isDirectory) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (Path.Exists(target))
            {
                // Taken between the check and the move: try the next number.
            }
        }
        return null;
    }
}
