using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// A folder of the game's own inside the data folder (replays/, screenshots/): made when missing,
/// and never followed through a link, so nothing the game writes or prunes there lands outside.
/// </summary>
public static class OwnFolder
{
    /// <summary>The folder's full path, made if it was missing; null, and why in words, when something else stands there.</summary>
    public static string? Prepare(string dataFolder, string name, out string? problem)
    {
        string path = Path.GetFullPath(Path.Combine(dataFolder, name));
        try
        {
            if (FileProbe.IsLink(path))
            {
                problem = $"'{path}' is a link, which the game doesn't follow";
                return null;
            }
            var kind = FileProbe.Of(path).Kind;
            if (kind == FileKind.Missing)
            {
                Directory.CreateDirectory(path);
                // Made by someone else in between: looked at again.
                kind = FileProbe.IsLink(path) ? FileKind.Other : FileProbe.Of(path).Kind;
            }
            if (kind != FileKind.Directory)
            {
                problem = kind == FileKind.Other ? $"'{path}' is a link, which the game doesn't follow" : $"'{path}' is {FileProbe.Describe(kind)}, not a folder";
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"'{path}' can't be made ({e.Message})";
            return null;
        }
        problem = null;
        return path;
    }
}
