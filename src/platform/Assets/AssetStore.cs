
namespace Boltyard.Platform;

/// <summary>
/// Loads the catalog's assets by key, asynchronously, and keeps what is loaded until it is released.
/// A per-engine module: <see cref="Install"/> it at start-up, reach it through <see cref="Current"/>.
/// </summary>
/// <remarks>
/// <para>Every load completes on a later frame, in the task step, never within the call: a cached
/// asset on the next frame, a built one on the next frame, a file once it has been read and decoded
/// on a worker thread (the frame after that). A load that cannot give an asset (empty or unknown key,
/// wrong kind, a path outside the content folder once links are followed, anything but a regular
/// file, an unreadable, oversized or undecodable file, a failing builder) writes one log line and
/// completes with null (<see cref="LoadIfPresentAsync{T}"/> leaves a missing key to its caller);
/// nothing throws into the frame.</para>
/// <para>Assets are reference counted per key: each load that gives an asset holds one reference, each
/// <see cref="Release"/> drops one. At zero, code and file assets are forgotten (the next load makes or
/// reads them again, and a clip is taken back from the audio backend); templates stay cached for the
/// life of the store, since pools and copies keep referring to them.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed partial class AssetStore : IDisposable
{
    sealed class Slot(AssetEntry entry)
    {
        public readonly AssetEntry Entry = entry;
        public object? Asset;
        public int References;
        public bool Loading;
        public List<Action<object?>> Waiters = new();
        public int SourceLoads;
    }

    readonly Engine _engine;
    readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    readonly Dictionary<object, Slot> _byAsset = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, int> _requests = new(StringComparer.Ordinal);
    bool _disposed;

    AssetStore(Engine engine, AssetCatalog catalog, string contentRoot)
    {
        _engine = engine;
        Catalog = catalog;
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    /// <summary>A content file larger than this is refused unread.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>Where a content folder sits by default: "content" next to the program.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The current engine's store; one with an empty catalog (and a log line) if none was installed.</summary>
    public static AssetStore Current
    {
        get
        {
            var engine = Engine.Current;
            if (engine.TryGetModule<AssetStore>() is { } store) return store;
            Log.Warning("No asset store installed: using an empty catalog.");
            return Install(engine, new AssetCatalog(), DefaultContentRoot);
        }
    }

    /// <summary>Gives <paramref name="engine"/> a store over <paramref name="catalog"/>, with file entries read
    /// under <paramref name="contentRoot"/>. A store installed before is disposed.</summary>
    public static AssetStore Install(Engine engine, AssetCatalog catalog, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(contentRoot);
        engine.TryGetModule<AssetStore>()?.Dispose();
        var store = new AssetStore(engine, catalog, contentRoot);
        engine.SetModule(store);
        return store;
    }

    public AssetCatalog Catalog { get; }

    /// <summary>The folder file entries are read from (full path).</summary>
    public string ContentRoot { get; }

    /// <summary>
    /// When true, a file load always completes on the frame after the request, that frame waiting for
    /// the read if it has not finished. Runs that must repeat exactly (recorded or replayed) turn it on;
    /// off, a slow disk never holds up a frame.
    /// </summary>
    public bool FileLoadsCompleteNextFrame { get; set; }

    /// <summary>Loads the asset under <paramref name="key"/> as a <typeparamref name="T"/>; null when there is none.</summary>
    public Task<T?> LoadAsync<T>(string key) where T : class => Load<T>(key, reportMissing: true);

    /// <summary>
    /// As <see cref="LoadAsync{T}"/>, except that a key the catalog doesn't hold (or an empty one)
    /// completes with null and no log line: for callers that report a missing asset in words of their own.
    /// </summary>
    public Task<T?> LoadIfPresentAsync<T>(string key) where T : class => Load<T>(key, reportMissing: false);

    Task<T?> Load<T>(string key, bool reportMissing) where T : class
    {
        var source = new TaskCompletionSource<T?>();
        Load(key, typeof(T), asset => source.TrySetResult((T?)asset), reportMissing);
        return source.Task;
    }

    /// <summary>Keys of the entries under <paramref name="label"/> whose kind is a <typeparamref name="T"/>,
    /// in catalog order; empty when there are none.</summary>
    public Task<IReadOnlyList<string>> LoadLocationsAsync<T>(string label) where T : class
    {
        var source = new TaskCompletionSource<IReadOnlyList<string>>();
        var keys = Locations(label, typeof(T));
        Post(() => source.TrySetResult(keys));
        return source.Task;
    }

    /// <summary>
    /// Loads every asset under <paramref name="label"/> whose kind is a <typeparamref name="T"/>, calling
    /// <paramref name="perAsset"/> for each as it arrives. Completes when all have, with the loaded ones in
    /// catalog order (those that failed are logged and left out).
    /// </summary>
    public Task<IReadOnlyList<T>> LoadAllAsync<T>(string label, Action<T>? perAsset = null) where T : class
    {
        var source = new TaskCompletionSource<IReadOnlyList<T>>();
        var keys = Locations(label, typeof(T));
        if (keys.Count == 0)
        {
            Post(() => source.TrySetResult(Array.Empty<T>()));
            return source.Task;
        }
        var loaded = new T?[keys.Count];
        int remaining = keys.Count;
        for (int i = 0; i < keys.Count; i++)
        {
            int index = i;
            Load(keys[i], typeof(T), asset =>
            {
                if (asset is T typed)
                {
                    loaded[index] = typed;
                    if (perAsset != null)
                    {
                        try
                        {
                            perAsset(typed);
                        }
                        catch (Exception e)
                        {
                            Log.Exception(e, $"The per-asset callback of label '{label}' failed on '{keys[index]}'");
                        }
                    }
                }
                if (--remaining == 0) source.TrySetResult(loaded.Where(a => a != null).Select(a => a!).ToArray());
            }, reportMissing: true);
        }
        return source.Task;
    }

    /// <summary>Drops one reference to an asset this store handed out; null is ignored.</summary>
    public void Release(object? asset)
    {
        if (asset == null || _disposed) return;
        if (!_byAsset.TryGetValue(asset, out var slot) || slot.References == 0)
        {
            Log.Warning($"Release of an asset that is not loaded from this store: {asset}");
            return;
        }
        if (--slot.References > 0 || slot.Entry.Source == AssetSource.Template) return;
        _byAsset.Remove(asset);
        slot.Asset = null;
        if (asset is AudioClip clip) _engine.TryGetModule<AudioSystem>()?.Unload(clip);
    }

    /// <summary>
    /// Drops the asset under <paramref name="key"/> that nothing holds any more, templates included, so the next
    /// load builds or reads it again: for an asset whose making depends on state that has changed since. False
    /// (and nothing dropped) while it is held or still loading, or when it is not loaded.
    /// </summary>
    public bool Unload(string key)
    {
        if (_disposed || !_slots.TryGetValue(key, out var slot) || slot.Loading || slot.References > 0 || slot.Asset == null) return false;
        _byAsset.Remove(slot.Asset);
        slot.Asset = null;
        return true;
    }

    // ---- counters, for tests and overlays ---------------------------------------------------

    /// <summary>Loads asked for under <paramref name="key"/> (by key or through a label), whatever they gave.</summary>
    public int RequestCount(string key) => _requests.GetValueOrDefault(key);

    public int TotalRequests { get; private set; }

    /// <summary>Times the asset was built or read from its file.</summary>
    public int SourceLoadCount(string key) => _slots.TryGetValue(key, out var s) ? s.SourceLoads : 0;

    /// <summary>References held on the asset, counting loads still on their way.</summary>
    public int ReferenceCount(string key) => _slots.TryGetValue(key, out var s) ? s.References : 0;

    /// <summary>True while the asset sits in the store (a template stays after its last release).</summary>
    public bool IsLoaded(string key) => _slots.TryGetValue(key, out var s) && s.Asset != null;

    /// <summary>Builds and file reads under way.</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var s in _slots.Values)
                if (s.Loading) n++;
            return n;
        }
    }

    public void Dispose()
    {
        // Reads still under way finish on their threads and are dropped when they report back.
        _disposed = true;
        foreach (var s in _slots.Values) s.Waiters.Clear();
    }
}
