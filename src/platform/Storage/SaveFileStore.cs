namespace Boltyard.Platform.Storage;

/// <summary>Integers saved under keys in "save.json", each save written to disk at once.</summary>
/// <remarks>The file is read once, when the store opens; a failed write is logged and the value stays in memory.</remarks>
public sealed class SaveFileStore
{
    public const string FileName = "save.json";

    readonly IntTableFile _file;
    readonly Dictionary<string, int> _values;

    SaveFileStore(IntTableFile file)
    {
        _file = file;
        _values = file.Read();
    }

    public static SaveFileStore Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        return new SaveFileStore(new IntTableFile(folder, FileName, "Save file"));
    }

    public string FilePath => _file.FilePath;

    /// <summary>Stores the value and writes the file; false when the write failed.</summary>
    public bool Save(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        return _file.Write(_values);
    }

    public bool TryLoad(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value);
    }
}
