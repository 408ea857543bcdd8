using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>Holds one stored integer and writes it to the save file at start-up.</summary>
public sealed class DataManager
{
    /// <summary>The key the value is saved under in the save file.</summary>
    public const string SaveKey = "Key";

    // Nothing assigns it yet; it is written at every start-up.
    readonly int _value = 0;

    public int Value => _value;

    public void Init() => Save();

    public void Save() => SaveFile.Save(SaveKey, _value);
}
