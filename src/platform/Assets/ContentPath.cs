namespace Boltyard.Platform;

/// <summary>Turns a catalog's relative path into a file path that cannot leave the content folder.</summary>
/// <remarks>
/// The path is checked twice: as written (no root, no ".."), and once every link on the way has
/// been followed, so a link inside the content folder that points out of it is refused too.
/// </remarks>
public static class ContentPath
{
    // As many links as one path may follow before it counts as a loop (the Linux limit).
    const int MaxLinks = 40;

    /// <summary>
    /// The full path, links followed, or null and a reason when the path is empty, rooted, climbs out
    /// with "..", or leads out through a link.
    /// </summary>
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
            if (!IsInside(full, rootFull))
            {
                error = "the path leaves the content folder";
                return null;
            }
            string real = FollowLinks(full);
            if (IsInside(real, FollowLinks(rootFull))) return real;
            error = "a link leads out of the content folder";
            return null;
        }
        catch (IOException e)
        {
            error = $"its links can't be followed ({e.Message})";
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or UnauthorizedAccessException)
        {
            error = "not a valid path";
            return null;
        }
    }

    static bool IsInside(string full, string root)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        root = Path.TrimEndingDirectorySeparator(root);
        return full.Length > root.Length + 1 && full.StartsWith(root, comparison) && full[root.Length] == Path.DirectorySeparatorChar;
    }

    /// <summary>
    /// <paramref name="full"/> with every link along it replaced by what it points to, one part at a
    /// time, so ".." after a link climbs from where the link led. Parts that don't exist stay as written.
    /// </summary>
    /// <exception cref="IOException">More than <see cref="MaxLinks"/> links: a loop.</exception>
    public static string FollowLinks(string full)
    {
        string current = Path.GetPathRoot(full)!;
        var pending = new Stack<string>();
        Push(pending, full[current.Length..]);
        int links = 0;
        while (pending.Count > 0)
        {
            string part = pending.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) throw new IOException($"more than {MaxLinks} links on the way to '{full}'");
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            Push(pending, target);
        }
        return current;
    }

    // Parts go on the stack last first, so the first part comes off first.
    static void Push(Stack<string> pending, string relative)
    {
        var parts = relative.Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }
}
