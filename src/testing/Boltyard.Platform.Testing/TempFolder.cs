
namespace Boltyard.Platform.Testing;

/// <summary>
/// A fresh folder under the system temp folder, optionally holding what an earlier run stored;
/// deleted with everything in it on dispose.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("boltyard-tests-").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string relative, byte[] bytes)
    {
        string full = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllBytes(full, bytes);
    }

    /// <summary>Writes preferences as an earlier run would have left them.</summary>
    public TempFolder WithPrefs(params (string Key, int Value)[] values)
    {
        var prefs = PreferenceStore.Open(Path);
        foreach (var (key, value) in values) prefs.SetInt(key, value);
        if (!prefs.Save()) throw new IOException($"The preferences could not be written in '{Path}'.");
        return this;
    }

    public TempFolder WithSave(string key, int value)
    {
        if (!SaveFileStore.Open(Path).Save(key, value)) throw new IOException($"The save file could not be written in '{Path}'.");
        return this;
    }

    /// <summary>The preferences as a new run would read them from disk (so only flushed values count).</summary>
    public PreferenceStore ReadPrefs() => PreferenceStore.Open(Path);

    public void Dispose()
    {
        try
        {
            if (System.IO.File.Exists(Path)) System.IO.File.Delete(Path);
            else Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover in the temp folder does no harm.
        }
    }
}
