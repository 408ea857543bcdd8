using Boltyard.Platform.Storage;

namespace Boltyard.Game.Tests.Core;

/// <summary>A data folder of a test's own, optionally holding what an earlier run stored; deleted afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("boltyard-core-").FullName;

    public string Path { get; }

    /// <summary>Writes preferences as an earlier run would have left them.</summary>
    public TempFolder WithPrefs(params (string Key, int Value)[] values)
    {
        var prefs = PreferenceStore.Open(Path);
        foreach (var (key, value) in values) prefs.SetInt(key, value);
        Assert.True(prefs.Save());
        return this;
    }

    public TempFolder WithSave(string key, int value)
    {
        Assert.True(SaveFileStore.Open(Path).Save(key, value));
        return this;
    }

    /// <summary>The preferences as a new run would read them from disk (so only flushed values count).</summary>
    public PreferenceStore ReadPrefs() => PreferenceStore.Open(Path);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
