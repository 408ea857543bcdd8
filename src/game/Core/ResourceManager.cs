using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The one way the game loads assets and makes and removes objects from templates. An object made
/// from a template carries exactly the template's name; poolable templates go through their pool.
/// </summary>
public sealed class ResourceManager
{
    public readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, object?> loadedAssets = new(StringComparer.Ordinal);

    /// <summary>Starts loading every sprite atlas labelled "SpriteAtlas"; nobody waits for it.</summary>
    public void Init() => LoadAtlases().FireAndForget("Loading the sprite atlases");

    async Task LoadAtlases()
    {
        var store = AssetStore.Current;
        var locations = await store.LoadLocationsAsync<SpriteAtlas>("SpriteAtlas");
        if (locations.Count == 0) return;
        await store.LoadAllAsync<SpriteAtlas>("SpriteAtlas", RegisterAtlasSprites);
    }

    void RegisterAtlasSprites(SpriteAtlas atlas)
    {
        foreach (var sprite in atlas.GetSprites())
            sprites[sprite.Name.Replace("(Clone)", "", StringComparison.Ordinal)] = sprite;
    }

    /// <summary>
    /// The asset of kind T under <paramref name="name"/>, or null. Pooled templates, atlas sprites and
    /// earlier loads answer within the call; the rest asks the asset store.
    /// </summary>
    /// <exception cref="InvalidCastException">The name was loaded before as another kind.</exception>
    public async Task<T?> Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(SceneObject))
        {
            var template = Managers.Pool.GetTemplate(name);
            if (template != null && !template.IsDestroyed) return (T)(object)template;
        }
        if (typeof(T) == typeof(Sprite) && sprites.TryGetValue(name, out var sprite)) return (T)(object)sprite;
        if (loadedAssets.TryGetValue(name, out var cached))
        {
            if (cached == null) return null;
            return cached as T ?? throw new InvalidCastException(
                $"'{name}' was loaded as {cached.GetType().Name}, not as {typeof(T).Name}.");
        }
        // A missing asset is reported by the caller, in one line of its own.
        var asset = await AssetStore.Current.LoadIfPresentAsync<T>(name);
        loadedAssets[name] = asset;
        return asset;
    }

    public Task<SceneObject?> Instantiate(string name, Transform? parent = null)
    {
        // A template whose pool exists answers within the call, with the copy's own completed task:
        // coins and cash come out of their pools in play without a task made for each.
        var pooled = Managers.Pool.GetTemplate(name);
        if (pooled != null && !pooled.IsDestroyed && pooled.GetComponent<Poolable>() != null)
            return Managers.Pool.Pop(pooled, parent).AsCompletedTask;
        return InstantiateLoaded(name, parent);
    }

    async Task<SceneObject?> InstantiateLoaded(string name, Transform? parent)
    {
        var template = await Load<SceneObject>(name);
        if (template == null)
        {
            Log.Info("Failed to load prefab : " + name);
            return null;
        }
        if (template.GetComponent<Poolable>() != null) return Managers.Pool.Pop(template, parent).SceneObject;
        var go = SceneObject.Instantiate(template, parent);
        go.Name = template.Name;
        return go;
    }

    /// <summary>As <see cref="Instantiate(string, Transform?)"/>, and the object removes itself after <paramref name="timer"/> seconds.</summary>
    public async Task<SceneObject?> Instantiate(string name, float timer, Transform? parent = null)
    {
        var template = await Load<SceneObject>(name);
        if (template == null)
        {
            Log.Info("Failed to load prefab : " + name);
            return null;
        }
        if (template.GetComponent<Poolable>() != null)
        {
            var poolable = Managers.Pool.Pop(template, parent);
            poolable.Timer(timer);
            return poolable.SceneObject;
        }
        var go = SceneObject.Instantiate(template, parent);
        go.Name = template.Name;
        Destroy(go, timer);
        return go;
    }

    /// <summary>
    /// Gives the object back to its pool, or destroys it: now, or after real-time seconds. Nothing is
    /// reported to the caller; a failure goes to the log.
    /// </summary>
    public void Destroy(SceneObject? go, float timer = 0f)
    {
        if (go == null || IsGone(go)) return;
        if (timer == 0f)
        {
            RemoveLogged(go);
            return;
        }
        // Real time, not game time: it runs out while the game is paused too. A timer rather than an
        // awaited delay, so the coin thrown at every delivery costs no task.
        Tasks.After((int)(timer * 1000), RemoveWhenDue, go);
    }

    // An object marked for destruction goes at the end of the frame: stored in a pool, it would be
    // handed out dead.
    static bool IsGone(SceneObject go) => go.IsDestroyed || go.IsDestroyPending;

    // Made with the manager (a static one would be made at the first timed removal, in play).
    readonly Action<object?> RemoveWhenDue = static state =>
    {
        var go = (SceneObject)state!;
        if (!Application.IsPlaying || IsGone(go)) return;
        RemoveLogged(go);
    };

    // Nothing is reported to the caller: a failure goes to the log.
    static void RemoveLogged(SceneObject go)
    {
        try
        {
            Remove(go);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Removing an object made from a template failed");
        }
    }

    static void Remove(SceneObject go)
    {
        var poolable = go.GetComponent<Poolable>();
        if (poolable != null) Managers.Pool.Push(poolable);
        else SceneObject.Destroy(go);
    }

    public void Clear()
    {
        var store = AssetStore.Current;
        foreach (var asset in loadedAssets.Values)
            if (asset != null) store.Release(asset);
        loadedAssets.Clear();
    }

}
