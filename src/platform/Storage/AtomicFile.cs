using System.Diagnostics;
using System.Globalization;

namespace Boltyard.Platform;

/// <summary>Writes a small file so that a crash leaves the old file or the new one, never half of one.</summary>
/// <remarks>
/// The temporary file is named after the file, this process and a count ("prefs.json.4242-7.tmp"),
/// so two processes saving into one folder never write into each other's temporary file, and a
/// leftover of any name, even a directory, is stepped around rather than written into.
/// </remarks>
public static partial class AtomicFile
{
    public const string TempSuffix = ".tmp";

    // Names taken by something else (a leftover, a directory) are skipped, up to this many in one write.
    const int NameAttempts = 16;

    static readonly int s_processId = Environment.ProcessId;
    static long s_count;

    /// <summary>Writes a temporary file, flushes it to disk and renames it over <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The disk refused; the old file is left as it was and no temporary file stays.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                WriteLinux(path, bytes);
            }
            catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException)
            {
                throw new IOException(e.Message, e);
            }
            return;
        }
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = CreateTemp(path, out temp))
            {
                stream.Write(bytes);
                // On disk before the rename, so the rename never exposes a file the OS has not written.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                if (temp != null && File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary file is harmless: it is never read, and removed at the next open.
            }
            throw e as IOException ?? new IOException(e.Message, e);
        }
    }

    /// <summary>
    /// Removes the temporary files of <paramref name="path"/> that an interrupted save left: those of
    /// processes that no longer run, and the one name earlier versions used. Directories and the
    /// files of running processes are left alone. Returns the names removed.
    /// </summary>
    public static IReadOnlyList<string> RemoveStaleTemps(string path)
    {
        var removed = new List<string>();
        foreach (string temp in TempsOf(path))
        {
            if (IsOfRunningProcess(path, temp)) continue;
            try
            {
                // Not followed: a link is removed as a link, and a directory stays.
                if (Directory.Exists(temp) && !IsLink(temp)) continue;
                File.Delete(temp);
                removed.Add(Path.GetFileName(temp));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left where it is: never read, and stepped around by every write.
            }
        }
        return removed;
    }

    /// <summary>Every temporary name of <paramref name="path"/> present in its folder, files and directories alike.</summary>
    public static IReadOnlyList<string> TempsOf(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string name = Path.GetFileName(path);
        try
        {
            return Directory.EnumerateFileSystemEntries(folder, name + ".*")
                .Where(t => IsTempName(name, Path.GetFileName(t)))
                .Order(StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }

    static FileStream CreateTemp(string path, out string temp)
    {
        for (int attempt = 1; ; attempt++)
        {
            long count = Interlocked.Increment(ref s_count);
            temp = string.Create(CultureInfo.InvariantCulture, $"{path}.{s_processId}-{count}{TempSuffix}");
            try
            {
                // A new file or nothing: never into a leftover, never through a link someone left there.
                // Unbuffered: the bytes go in one write, and a save in play allocates no buffer for them.
                return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            }
            catch (IOException) when (attempt < NameAttempts && Path.Exists(temp))
            {
                temp = null!;
            }
        }
    }

    // "prefs.json.tmp" (the old fixed name) or "prefs.json.<process>-<count>.tmp".
    static bool IsTempName(string name, string candidate)
    {
        if (candidate == name + TempSuffix) return true;
        return TryProcessOf(name, candidate, out _);
    }

    static bool TryProcessOf(string name, string candidate, out int process)
    {
        process = 0;
        if (candidate.Length <= name.Length + 1 + TempSuffix.Length || !candidate.StartsWith(name + ".", StringComparison.Ordinal) ||
            !candidate.EndsWith(TempSuffix, StringComparison.Ordinal))
            return false;
        var middle = candidate.AsSpan(name.Length + 1, candidate.Length - name.Length - 1 - TempSuffix.Length);
        int dash = middle.IndexOf('-');
        return dash > 0 &&
               int.TryParse(middle[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out process) &&
               long.TryParse(middle[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }

    static bool IsOfRunningProcess(string path, string temp)
    {
        if (!TryProcessOf(Path.GetFileName(path), Path.GetFileName(temp), out int process)) return false;
        // This process's own may belong to a write under way on another thread.
        if (process == s_processId) return true;
        try
        {
            using var other = Process.GetProcessById(process);
            return !other.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;
}
