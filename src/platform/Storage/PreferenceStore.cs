namespace Boltyard.Platform;

/// <summary>Integers by key, kept in memory and written to "prefs.json" (or another table file of the data folder) when <see cref="Save"/> is called.</summary>
/// <remarks>
/// The file is read once, when the store opens, key by key: a damaged file gives up only what is
/// damaged. Changes live in memory until saved; a failed save keeps them there, so a later save can
/// still write them, and only the first of a run of failures is logged. Keys compare ordinally.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    readonly IntTableFile? _file;
    readonly Dictionary<string, int> _values;
    bool _dirty;

    PreferenceStore(IntTableFile? file)
    {
        _file = file;
        _values = file?.Read(out _dirty) ?? new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>Opens the store in <paramref name="folder"/>, reading its file if there is one.</summary>
    /// <param name="ownKeys">The keys its owner reads: kept even from a file too large to keep whole.</param>
    public static PreferenceStore Open(string folder, IEnumerable<string>? ownKeys = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        return new PreferenceStore(new IntTableFile(folder, FileName, "Preferences", ownKeys));
    }

    /// <summary>
    /// Opens a table of its own in <paramref name="folder"/>'s <paramref name="fileName"/>, under the same rules as
    /// the preferences' file; <paramref name="what"/> names it in log lines ("Records").
    /// </summary>
    public static PreferenceStore Open(string folder, string fileName, string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentException.ThrowIfNullOrEmpty(what);
        if (fileName == FileName || fileName == SaveFileStore.FileName || Path.GetFileName(fileName) != fileName)
            throw new ArgumentException($"'{fileName}' is not a file name of a table of its own.", nameof(fileName));
        return new PreferenceStore(new IntTableFile(folder, fileName, what));
    }

    /// <summary>A store with no file: it starts empty, and saving keeps the values in memory for the run.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>The store's file; none for a store kept in memory.</summary>
    public string? FilePath => _file?.FilePath;

    /// <summary>Writes of the file tried so far.</summary>
    public int Writes => _file?.Writes ?? 0;

    /// <summary>Every value held now (saved or not), by key.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>True when a value changed since the last successful save.</summary>
    /// <remarks>Also true after opening when good keys kept from a damaged file could not be written back yet.</remarks>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Writes the values if any changed since the last save; false when the write failed.</summary>
    public bool Save()
    {
        if (!_dirty) return true;
        if (_file != null && !_file.Write(_values)) return false;
        _dirty = false;
        return true;
    }
}
