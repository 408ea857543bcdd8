namespace Boltyard.Platform.Assets;

/// <summary>Turns a catalog's relative path into a file path that cannot leave the content folder.</summary>
internal static class ContentPath
{
    /// <summary>The full path, or null and a reason when the path is empty, rooted or climbs out with "..".</summary>
    public static string? Resolve(string root, string relativePath, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(relativePath))
        {
            error = "empty path";
            return null;
        }
        if (Path.IsPathRooted(relativePath) || relativePath.Contains(':') || relativePath.Contains('\0'))
        {
            error = "not a relative path";
            return null;
        }
        var parts = relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var p in parts)
        {
            if (p != "..") continue;
            error = "the path leaves the content folder";
            return null;
        }
        try
        {
            string rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            string full = Path.GetFullPath(Path.Combine(rootFull, Path.Combine(parts)));
            var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            if (full.Length > rootFull.Length + 1 && full.StartsWith(rootFull, comparison) &&
                full[rootFull.Length] == Path.DirectorySeparatorChar)
                return full;
            error = "the path leaves the content folder";
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = "not a valid path";
            return null;
        }
    }
}
