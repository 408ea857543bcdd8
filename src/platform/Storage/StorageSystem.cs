namespace Boltyard.Platform;

/// <summary>
/// The engine's data folder and the two stores in it, each opened (and its file read) on first use.
/// A per-engine module behind <see cref="Prefs"/> and <see cref="SaveFile"/>.
/// </summary>
/// <remarks>Without <see cref="Install"/> there is no folder and the stores are kept in memory for the
/// run: an engine made without a data folder (a test, a bench) never touches the player's files. The
/// desktop app installs the player's folder, or the one its data-folder option names.</remarks>
public sealed class StorageSystem
{
    PreferenceStore? _preferences;
    SaveFileStore? _saveFile;
    readonly Dictionary<string, PreferenceStore> _tables = new(StringComparer.Ordinal);
    // The open tables in opening order, walked by index: a bench reads the write count every frame.
    readonly List<PreferenceStore> _openTables = new();
    readonly SortedDictionary<string, string> _declared = new(StringComparer.Ordinal);
    string[] _preferenceKeys = Array.Empty<string>();

    StorageSystem(string? folder) => Folder = folder == null ? null : Path.GetFullPath(folder);

    /// <summary>The current engine's storage: in memory unless a folder was installed.</summary>
    public static StorageSystem Current => Of(Engine.Current);

    /// <summary><paramref name="engine"/>'s storage: in memory unless a folder was installed.</summary>
    public static StorageSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetModule(() => new StorageSystem(null));
    }

    /// <summary>Points <paramref name="engine"/>'s stores at <paramref name="folder"/> (created on the first save).</summary>
    public static StorageSystem Install(Engine engine, string folder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var system = new StorageSystem(folder);
        engine.SetModule(system);
        return system;
    }

    /// <summary>The folder the stores' files are in; none when they are kept in memory.</summary>
    public string? Folder { get; }

    /// <summary>
    /// The keys the game reads from the preference store: kept even from a file too large to keep
    /// whole. Set before the store opens (its first use); the engine knows no key of its own.
    /// </summary>
    public IReadOnlyList<string> PreferenceKeys
    {
        get => _preferenceKeys;
        set => _preferenceKeys = value?.ToArray() ?? throw new ArgumentNullException(nameof(value));
    }

    public PreferenceStore Preferences => _preferences ??= Folder == null ? PreferenceStore.InMemory() : PreferenceStore.Open(Folder, _preferenceKeys);

    public SaveFileStore SaveFile => _saveFile ??= Folder == null ? SaveFileStore.InMemory() : SaveFileStore.Open(Folder);

    /// <summary>
    /// A table of integers in a file of its own in the data folder (opened, and its file read, on first use),
    /// kept apart from the preferences, or in memory as they are; <paramref name="what"/> names it in log lines.
    /// </summary>
    public PreferenceStore Table(string fileName, string what)
    {
        _declared.TryAdd(fileName, what);
        if (!_tables.TryGetValue(fileName, out var table))
        {
            _tables.Add(fileName, table = Folder == null ? PreferenceStore.InMemory() : PreferenceStore.Open(Folder, fileName, what));
            _openTables.Add(table);
        }
        return table;
    }

    /// <summary>Names a table the game keeps, so a recording takes its values along before it was first used.</summary>
    public void DeclareTable(string fileName, string what) => _declared.TryAdd(fileName, what);

    /// <summary>The tables declared or opened so far, by file name.</summary>
    public IEnumerable<(string FileName, string What)> DeclaredTables => _declared.Select(d => (d.Key, d.Value));

    /// <summary>The open stores' file writes tried so far: a frame bench names the frames that saved.</summary>
    public int WriteCount
    {
        get
        {
            int writes = (_preferences?.Writes ?? 0) + (_saveFile?.Writes ?? 0);
            for (int i = 0; i < _openTables.Count; i++) writes += _openTables[i].Writes;
            return writes;
        }
    }

    /// <summary>
    /// Writes what the open stores hold and could not write yet (saves that failed); a last try at
    /// shutdown. False when a write failed again.
    /// </summary>
    public bool SaveUnsaved()
    {
        bool ok = _preferences?.Save() ?? true;
        foreach (var table in _openTables) ok = table.Save() && ok;
        return (_saveFile?.SaveUnsaved() ?? true) && ok;
    }
}

/// <summary>The current engine's preference store.</summary>
public static class Prefs
{
    static PreferenceStore Store => StorageSystem.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Writes changed values to disk; false when the write failed (logged, values kept).</summary>
    public static bool Save() => Store.Save();
}

/// <summary>The current engine's save-file store.</summary>
public static class SaveFile
{
    static SaveFileStore Store => StorageSystem.Current.SaveFile;

    /// <summary>Stores the value and writes the file at once; false when the write failed (logged, value kept).</summary>
    public static bool Save(string key, int value) => Store.Save(key, value);

    public static bool TryLoad(string key, out int value) => Store.TryLoad(key, out value);
}
