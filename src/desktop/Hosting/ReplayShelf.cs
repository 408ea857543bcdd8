using System.Globalization;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// The data folder's "replays" folder: every play is saved there when it ends, and only the last
/// few are kept, within a total size.
/// </summary>
public static class ReplayShelf
{
    public const string FolderName = "replays";

    /// <summary>Plays kept at most.</summary>
    public const int MaxKept = 10;

    /// <summary>Bytes all kept plays may take together; the oldest go first.</summary>
    public const long MaxTotalBytes = 100L * 1024 * 1024;

    const string Prefix = "play-", Extension = ".replay";

    /// <summary>Saves <paramref name="replay"/> as the newest play and drops the oldest beyond the bounds; the path, or null with a message.</summary>
    public static string? Keep(string dataFolder, ReplayFile replay, DateTime now, out string? error)
    {
        if (OwnFolder.Prepare(dataFolder, FolderName, out string? problem) is not { } folder)
        {
            error = $"This play isn't kept: {problem}.";
            return null;
        }
        string path = Path.Combine(folder, Prefix + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Extension);
        if (!replay.TrySave(path, out error)) return null;
        Prune(folder, path);
        return path;
    }

    /// <summary>
    /// Deletes the oldest plays beyond <paramref name="maxKept"/> or <paramref name="maxTotalBytes"/>; the newest,
    /// <paramref name="justSaved"/> (whatever its name says) and other files stay.
    /// </summary>
    public static void Prune(string folder, string? justSaved = null, int maxKept = MaxKept, long maxTotalBytes = MaxTotalBytes)
    {
        FileInfo[] plays;
        try
        {
            // The names carry the time, so their order is the order of the plays.
            plays = new DirectoryInfo(folder).GetFiles(Prefix + "*" + Extension)
                .OrderByDescending(f => f.Name, StringComparer.Ordinal).ToArray();
            // A clock or a time zone set back names the new play before older ones: it still counts as the newest.
            if (justSaved != null && Array.FindIndex(plays, f => f.FullName == justSaved) is > 0 and var at)
                plays = [plays[at], .. plays[..at], .. plays[(at + 1)..]];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        long total = 0;
        for (int i = 0; i < plays.Length; i++)
        {
            total += plays[i].Length;
            if (i == 0 || (i < maxKept && total <= maxTotalBytes)) continue;
            try
            {
                plays[i].Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again after the next play.
            }
        }
    }
}
