using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Boltyard.Platform;

/// <summary>
/// A small JSON file holding one object of integers by key: read once, key by key, and written whole
/// through a temporary file that is flushed to disk and renamed over the old one.
/// </summary>
/// <remarks>
/// <para>A crash while saving leaves the old file or the new one, plus perhaps a temporary file, which
/// is never read back and is removed at the next open once its process is gone.</para>
/// <para>What is there is looked at before it is opened: anything but a regular file (a FIFO, a
/// device, a socket, a directory) is moved aside unopened. A file that cannot be read at all is
/// moved aside (".bad-1", ".bad-2", ...) so nothing overwrites it, and the table starts empty. A
/// file that reads as one object but holds values that are not 32-bit integers, or more than
/// <see cref="MaxBytes"/> bytes or <see cref="MaxKeys"/> keys, is moved aside too; its good keys
/// (past the cap, the owner's own keys) are kept and written back at once.</para>
/// <para>Saving that fails is logged once, when it starts failing, and once when it works again.</para>
/// <para>What the disk or the parser throws is the expected answer of a damaged file or a full disk,
/// so it becomes the reason in its one log line rather than a logged exception with a stack trace.</para>
/// </remarks>
internal sealed class IntTableFile
{
    /// <summary>A store file larger than this is not the game's; real ones hold a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>A store file with more keys than this is not the game's.</summary>
    public const int MaxKeys = 1000;

    /// <summary>An oversized file up to this size is searched for the keys worth keeping; a larger one is only set aside.</summary>
    public const long MaxScanBytes = 128L * 1024 * 1024;

    const int NamesListed = 3;

    readonly string[] _ownKeys;
    bool _failing;
    int _failures;

    /// <param name="ownKeys">The keys the store's owner reads: kept from a file too large to keep whole.</param>
    public IntTableFile(string folder, string fileName, string what, IEnumerable<string>? ownKeys = null)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
        What = what;
        _ownKeys = ownKeys?.ToArray() ?? Array.Empty<string>();
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>The file's role in log lines ("Preferences", "Save file").</summary>
    public string What { get; }

    /// <summary>Writes tried so far: a frame bench names the frames that saved.</summary>
    public int Writes { get; private set; }

    /// <summary>True from a failed write until the next one that succeeds.</summary>
    public bool IsFailing => _failing;

    /// <summary>
    /// Reads the table; a missing file gives an empty one, a bad one is logged and moved aside with
    /// its good keys kept. <paramref name="unsaved"/> is true when kept keys are not on disk yet.
    /// </summary>
    public Dictionary<string, int> Read(out bool unsaved)
    {
        unsaved = false;
        DiscardStaleTemps();
        var file = SmallFile.Read(FilePath, MaxBytes);
        IntTableScan? scan = null;
        string? problem = file.Problem;
        switch (file.Status)
        {
            case SmallFileStatus.Missing:
                return new Dictionary<string, int>(StringComparer.Ordinal);
            case SmallFileStatus.Read:
                scan = IntTableScan.Run(new MemoryStream(file.Bytes, writable: false), _ownKeys);
                problem = scan.Problem ?? TooManyKeys(scan.KeysSeen) ?? Dropped(scan);
                break;
            case SmallFileStatus.TooLarge when file.Info.Kind == FileKind.Regular:
                scan = ScanLarge(file.Info.Size);
                problem = scan?.Problem ?? string.Create(CultureInfo.InvariantCulture,
                    $"it holds {file.Info.Size:N0} bytes, more than the {MaxBytes:N0} a store keeps") +
                    (scan == null ? " (too large to search for keys)" : "");
                break;
        }
        var values = scan?.Problem == null && scan != null ? scan.Values : new Dictionary<string, int>(StringComparer.Ordinal);
        if (problem == null) return values;

        bool moved = SetAside(problem, values.Count);
        if (values.Count == 0) return values;
        // The kept keys go to disk at once, so a crash before the next save can't lose them. A file that
        // could not be moved aside is left for the next save to replace, as before.
        unsaved = !moved || !Write(values);
        return values;
    }

    /// <summary>Writes the table; false when the disk refused, the old file left as it was.</summary>
    /// <remarks>One log line when saving starts failing and one when it works again, however many saves fail between.</remarks>
    public bool Write(IReadOnlyDictionary<string, int> values)
    {
        Writes++;
        try
        {
            AtomicFile.Write(FilePath, Serialize(values));
        }
        catch (IOException e)
        {
            _failures++;
            if (!_failing)
                Log.Error($"{What} could not be saved to '{FilePath}': {e.Message} The values stay in memory and every later save tries again.");
            _failing = true;
            return false;
        }
        if (_failing)
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{What} saved to '{FilePath}' again, after {_failures} failed {(_failures == 1 ? "save" : "saves")}."));
        _failing = false;
        _failures = 0;
        return true;
    }

    IntTableScan? ScanLarge(long size)
    {
        if (size > MaxScanBytes) return null;
        try
        {
            using var stream = SmallFile.OpenRead(FilePath);
            return IntTableScan.Run(stream, _ownKeys);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static string? TooManyKeys(long count) => count <= MaxKeys
        ? null
        : string.Create(CultureInfo.InvariantCulture, $"it holds {count:N0} keys, more than the {MaxKeys:N0} a store keeps");

    static string? Dropped(IntTableScan scan)
    {
        if (scan.DroppedCount == 0) return null;
        var names = string.Join(", ", scan.DroppedNames.Select(Quote));
        int more = scan.DroppedCount - scan.DroppedNames.Count;
        if (more > 0) names += string.Create(CultureInfo.InvariantCulture, $" and {more} more");
        return scan.DroppedCount == 1
            ? $"the value of {names} is not a 32-bit integer"
            : $"the values of {names} are not 32-bit integers";
    }

    // Escaped and cut short: a key is the file's text, and a log line stays one short line.
    static string Quote(string key) => JsonSerializer.Serialize(key.Length > 40 ? key[..40] + "…" : key);

    // Kept between saves, so saving the same keys again (every delivery in play) allocates nothing here.
    readonly ArrayBufferWriter<byte> _buffer = new(256);
    Utf8JsonWriter? _writer;
    string[] _order = Array.Empty<string>();

    ReadOnlySpan<byte> Serialize(IReadOnlyDictionary<string, int> values)
    {
        if (!SameKeys(values)) _order = values.Keys.Order(StringComparer.Ordinal).ToArray();
        _buffer.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_buffer);
        _writer.WriteStartObject();
        foreach (var key in _order) _writer.WriteNumber(key, values[key]);
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    bool SameKeys(IReadOnlyDictionary<string, int> values)
    {
        if (values.Count != _order.Length) return false;
        foreach (var key in _order)
            if (!values.ContainsKey(key)) return false;
        return true;
    }

    /// <summary>Moves the file aside and writes the one line about it; false when it stays where it is.</summary>
    bool SetAside(string problem, int kept)
    {
        string outcome = kept == 0
            ? "Starting empty."
            : string.Create(CultureInfo.InvariantCulture, $"Kept {kept:N0} good {(kept == 1 ? "key" : "keys")}.");
        string? moved;
        try
        {
            moved = BadFile.MoveAside(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{What} '{FilePath}' is unusable: {problem}; it could not be moved aside ({e.Message}). {outcome}");
            return false;
        }
        Log.Error(moved != null
            ? $"{What} '{FilePath}' is unusable: {problem}; moved to '{Path.GetFileName(moved)}'. {outcome}"
            : $"{What} '{FilePath}' is unusable: {problem}; no free name to move it aside. {outcome}");
        return moved != null;
    }

    // A temporary file is what an interrupted save left: it may be incomplete, so it never replaces the file.
    void DiscardStaleTemps()
    {
        var removed = AtomicFile.RemoveStaleTemps(FilePath);
        if (removed.Count > 0)
            Log.Info($"{What}: discarded {string.Join(", ", removed.Take(NamesListed).Select(n => $"'{n}'"))}" +
                     $"{(removed.Count > NamesListed ? $" and {removed.Count - NamesListed} more" : "")} left by an interrupted save.");
    }
}
