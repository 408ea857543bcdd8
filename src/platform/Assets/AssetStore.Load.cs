
namespace Boltyard.Platform;

public sealed partial class AssetStore
{
    /// <summary>The asset, or why there is none; a fault is an exception of a builder or decoder, logged whole.</summary>
    readonly record struct LoadResult(object? Asset, string? Error, Exception? Fault = null)
    {
        // Bad content (a damaged file, text that doesn't parse) is an answer and gets the one line; anything else is a fault.
        public static LoadResult Threw(string who, Exception e) => e is FormatException or IOException or InvalidDataException
            ? new LoadResult(null, $"its {who} threw {e.GetType().Name}: {e.Message}")
            : new LoadResult(null, $"its {who} threw", e);
    }

    void Load(string? key, Type kind, Action<object?> done, bool reportMissing)
    {
        key ??= "";
        _requests[key] = _requests.GetValueOrDefault(key) + 1;
        TotalRequests++;

        if (key.Length == 0)
        {
            if (reportMissing) Log.Warning("Asset load with an empty key.");
            Post(() => done(null));
            return;
        }
        if (!Catalog.TryGet(key, out var entry))
        {
            if (reportMissing) Log.Warning($"Asset not found: '{key}'.");
            Post(() => done(null));
            return;
        }
        if (!kind.IsAssignableFrom(entry.Kind))
        {
            Log.Warning($"Asset '{key}' is a {entry.Kind.Name}, not a {kind.Name}.");
            Post(() => done(null));
            return;
        }

        if (!_slots.TryGetValue(key, out var slot)) _slots.Add(key, slot = new Slot(entry));
        // The reference is taken now so a release before delivery cannot drop the asset under it.
        slot.References++;
        if (slot.Asset != null)
        {
            var asset = slot.Asset;
            Post(() => Deliver(done, asset));
            return;
        }
        slot.Waiters.Add(done);
        if (!slot.Loading) Begin(slot);
    }

    void Begin(Slot slot)
    {
        slot.Loading = true;
        var entry = slot.Entry;
        if (entry.Source != AssetSource.File)
        {
            Post(() => Finish(slot, Build(entry)));
            return;
        }

        string? path = ContentPath.Resolve(ContentRoot, entry.RelativePath!, out string? refused);
        if (path == null)
        {
            Post(() => Finish(slot, new LoadResult(null, $"path '{entry.RelativePath}' refused: {refused}")));
            return;
        }
        var read = Task.Run(() => ReadAndDecodeAsync(path, entry.Kind, entry.Key));
        if (FileLoadsCompleteNextFrame)
            Post(() => Finish(slot, read.GetAwaiter().GetResult()));
        else
            read.ContinueWith(t => _engine.Context.Post(static s =>
                {
                    var (store, target, result) = ((AssetStore, Slot, LoadResult))s!;
                    store.Finish(target, result);
                }, (this, slot, t.Result)),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static LoadResult Build(AssetEntry entry)
    {
        object? made;
        try
        {
            made = entry.Create!();
        }
        catch (Exception e)
        {
            return LoadResult.Threw("builder", e);
        }
        if (made == null) return new LoadResult(null, "its builder returned nothing");
        if (entry.Source == AssetSource.Template && made is SceneObject { IsTemplate: false })
            return new LoadResult(null, "its builder returned a live object, not a template (use SceneObject.CreateTemplate)");
        return new LoadResult(made, null);
    }

    // Runs on a worker thread: touches nothing of the engine, reports back through the result.
    static Task<LoadResult> ReadAndDecodeAsync(string path, Type kind, string key)
    {
        try
        {
            // Looked at before it is opened: a FIFO or a device where a file should be would hold the read for ever.
            var file = SmallFile.Read(path, MaxFileBytes);
            if (file.Status == SmallFileStatus.Missing) return Task.FromResult(new LoadResult(null, "file not found"));
            if (file.Status != SmallFileStatus.Read) return Task.FromResult(new LoadResult(null, file.Problem));
            object? asset = FileDecoders.Decode(kind, file.Bytes, key, out string? error);
            return Task.FromResult(new LoadResult(asset, asset == null ? error : null));
        }
        catch (Exception e)
        {
            // The file's own troubles are answered above. A fault is logged in Finish, on the main thread:
            // this may run on a worker.
            return Task.FromResult(LoadResult.Threw("decoder", e));
        }
    }

    void Finish(Slot slot, LoadResult result)
    {
        if (_disposed) return;
        slot.Loading = false;
        var waiters = slot.Waiters;
        slot.Waiters = new List<Action<object?>>();
        if (result.Asset == null)
        {
            if (result.Fault != null) Log.Exception(result.Fault, $"Asset '{slot.Entry.Key}' could not be loaded: {result.Error}");
            else Log.Error($"Asset '{slot.Entry.Key}' could not be loaded: {result.Error}.");
            slot.References -= waiters.Count;
        }
        else
        {
            slot.Asset = result.Asset;
            slot.SourceLoads++;
            _byAsset[result.Asset] = slot;
        }
        foreach (var done in waiters) Deliver(done, result.Asset);
    }

    static void Deliver(Action<object?> done, object? asset)
    {
        try
        {
            done(asset);
        }
        catch (Exception e)
        {
            Log.Exception(e, "An asset load's continuation failed");
        }
    }

    List<string> Locations(string? label, Type kind)
    {
        if (string.IsNullOrEmpty(label))
        {
            Log.Warning("Asset label query with an empty label.");
            return new List<string>();
        }
        return Catalog.KeysOf(label, kind);
    }

    void Post(Action action) => _engine.Context.Post(static s => ((Action)s!)(), action);
}
