namespace Boltyard.Platform;

/// <summary>Integers saved under keys in "save.json", each save written to disk at once.</summary>
/// <remarks>The file is read once, when the store opens, as the preference store reads its own; a failed
/// write keeps the value in memory for the next save, and only the first of a run of failures is logged.</remarks>
public sealed class SaveFileStore
{
    public const string FileName = "save.json";

    readonly IntTableFile? _file;
    readonly Dictionary<string, int> _values;
    bool _unsaved;

    SaveFileStore(IntTableFile? file)
    {
        _file = file;
        _values = file?.Read(out _unsaved) ?? new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public static SaveFileStore Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        return new SaveFileStore(new IntTableFile(folder, FileName, "Save file"));
    }

    /// <summary>A store with no file: it starts empty, and saving keeps the values in memory for the run.</summary>
    public static SaveFileStore InMemory() => new(null);

    /// <summary>The store's file; none for a store kept in memory.</summary>
    public string? FilePath => _file?.FilePath;

    /// <summary>Writes of the file tried so far.</summary>
    public int Writes => _file?.Writes ?? 0;

    /// <summary>Every value held now (saved or not), by key.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Stores the value and writes the file; false when the write failed.</summary>
    public bool Save(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _unsaved = _file != null && !_file.Write(_values);
        return !_unsaved;
    }

    /// <summary>True when the values in memory differ from the file because a write failed.</summary>
    public bool HasUnsavedChanges => _unsaved;

    /// <summary>Writes the file again if a write failed since the last one that succeeded; false when it fails again.</summary>
    public bool SaveUnsaved()
    {
        if (!_unsaved) return true;
        _unsaved = _file != null && !_file.Write(_values);
        return !_unsaved;
    }

    public bool TryLoad(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value);
    }
}
