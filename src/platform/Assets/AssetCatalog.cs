
namespace Boltyard.Platform;

/// <summary>Where an entry's asset comes from.</summary>
public enum AssetSource
{
    /// <summary>A template tree built by code once, on its first load, and kept.</summary>
    Template,

    /// <summary>An object made by code (sprite atlases, generated clips).</summary>
    Code,

    /// <summary>A file under the content folder, read and decoded off the main thread.</summary>
    File,
}

/// <summary>One catalog entry: a key, the kind of asset it gives, its loader and its labels.</summary>
public sealed class AssetEntry
{
    internal AssetEntry(string key, Type kind, AssetSource source, string[] labels, Func<object?>? create, string? relativePath)
    {
        Key = key;
        Kind = kind;
        Source = source;
        Labels = labels;
        Create = create;
        RelativePath = relativePath;
    }

    public string Key { get; }

    /// <summary>The asset's type; a load for a type it is not assignable to fails.</summary>
    public Type Kind { get; }

    public AssetSource Source { get; }

    public IReadOnlyList<string> Labels { get; }

    /// <summary>For file entries, the path under the content folder, with '/' separators.</summary>
    public string? RelativePath { get; }

    internal Func<object?>? Create { get; }

    public bool HasLabel(string label) => Array.IndexOf((string[])Labels, label) >= 0;

    public override string ToString() => $"{Key} ({Kind.Name}, {Source})";
}

/// <summary>
/// The game's table of assets: key → kind and loader, with labels. Filled by content code at start-up
/// and handed to <see cref="AssetStore.Install"/>.
/// </summary>
/// <remarks>
/// Mistakes in the table are mistakes in code, so they throw at registration: an empty or repeated key,
/// an empty label, a file kind with no decoder. Keys compare ordinally. Main thread only.
/// </remarks>
public sealed class AssetCatalog
{
    readonly Dictionary<string, AssetEntry> _byKey = new(StringComparer.Ordinal);
    readonly List<AssetEntry> _entries = new();

    /// <summary>The kinds <see cref="AddFile{T}"/> can decode.</summary>
    public static IReadOnlyList<Type> FileKinds { get; } = new[] { typeof(AudioClip), typeof(TextAsset) };

    /// <summary>Entries in the order they were added.</summary>
    public IReadOnlyList<AssetEntry> Entries => _entries;

    public int Count => _entries.Count;

    /// <summary>A template under <paramref name="key"/>; <paramref name="build"/> must return a tree made with
    /// <see cref="SceneObject.CreateTemplate"/>, and runs once, on the first load.</summary>
    public AssetCatalog AddTemplate(string key, Func<SceneObject> build, params string[] labels)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Add(new AssetEntry(key, typeof(SceneObject), AssetSource.Template, CheckLabels(labels), build, null));
    }

    /// <summary>An asset made by code; <paramref name="create"/> runs on the main thread at the first load
    /// (and again after the asset was released to zero references).</summary>
    public AssetCatalog Add<T>(string key, Func<T> create, params string[] labels) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        var source = typeof(T) == typeof(SceneObject) ? AssetSource.Template : AssetSource.Code;
        return Add(new AssetEntry(key, typeof(T), source, CheckLabels(labels), create, null));
    }

    /// <summary>A file under the content folder: <see cref="AudioClip"/> from a WAV file, <see cref="TextAsset"/>
    /// from UTF-8 text. Whether the path stays inside the content folder is checked when it is loaded.</summary>
    public AssetCatalog AddFile<T>(string key, string relativePath, params string[] labels) where T : class
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (!FileKinds.Contains(typeof(T)))
            throw new ArgumentException($"No file decoder for {typeof(T).Name}; file kinds are {string.Join(", ", FileKinds.Select(k => k.Name))}.");
        return Add(new AssetEntry(key, typeof(T), AssetSource.File, CheckLabels(labels), null, relativePath.Replace('\\', '/')));
    }

    public bool TryGet(string key, out AssetEntry entry) => _byKey.TryGetValue(key, out entry!);

    public bool Contains(string key) => _byKey.ContainsKey(key);

    /// <summary>Keys of the entries that carry <paramref name="label"/> and whose kind is a <paramref name="kind"/>, in catalog order.</summary>
    public List<string> KeysOf(string label, Type kind)
    {
        var keys = new List<string>();
        foreach (var e in _entries)
            if (e.HasLabel(label) && kind.IsAssignableFrom(e.Kind)) keys.Add(e.Key);
        return keys;
    }

    AssetCatalog Add(AssetEntry entry)
    {
        if (string.IsNullOrEmpty(entry.Key)) throw new ArgumentException("An asset key must not be empty.");
        if (!_byKey.TryAdd(entry.Key, entry)) throw new ArgumentException($"The asset key '{entry.Key}' is already in the catalog.");
        _entries.Add(entry);
        return this;
    }

    static string[] CheckLabels(string[]? labels)
    {
        if (labels == null) return Array.Empty<string>();
        foreach (var l in labels)
            if (string.IsNullOrEmpty(l)) throw new ArgumentException("A label must not be empty.");
        return labels.Distinct(StringComparer.Ordinal).ToArray();
    }
}
