namespace Boltyard.Platform;

/// <summary>
/// Scenes built by code registered under their names. Loading is asynchronous; activation can be
/// held back until allowed, and then replaces the active scene while persistent objects stay.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly List<SceneLoadOperation> _pending = new();
    bool _disposed;

    internal SceneManager()
    {
        ActiveScene = new Scene("Untitled", live: true);
        PersistentScene = new Scene("DontDestroyOnLoad", live: true);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Number of completed scene activations.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised right after a scene was activated and its objects woke up.</summary>
    public event Action<Scene>? SceneActivated;

    public void Register(string name, Action<Scene> builder)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Starts loading a scene in replace mode. The result is ready from the next frame on and
    /// activates as soon as <see cref="SceneLoadOperation.AllowSceneActivation"/> is true.
    /// An unknown name logs an error and returns none.
    /// </summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return null;
        }
        var op = new SceneLoadOperation(name, builder, Engine.Current.Time.FrameCount);
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads and activates a scene at once (host start-up and tests).</summary>
    public void LoadScene(string name)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return;
        }
        Activate(name, builder);
    }

    /// <summary>Frame step: finish loads that are ready and allowed, oldest first.</summary>
    internal void Process(long frame)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (frame > op.StartFrame) op.MarkLoaded();
            if (!op.IsLoaded || !op.AllowSceneActivation) continue;
            _pending.RemoveAt(i);
            i--;
            Activate(op.SceneName, op.Builder);
            op.Complete();
        }
    }

    /// <summary>With the engine: its scenes' objects are already destroyed; loads still pending never finish.</summary>
    internal void Dispose()
    {
        _disposed = true;
        _pending.Clear();
        ActiveScene.Unload();
        PersistentScene.Unload();
    }

    void Activate(string name, Action<Scene> builder)
    {
        // A host may load its first scene before any frame runs: the scene's hooks still belong on
        // the main-thread context, so their continuations come back in a frame's task step.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.Current.Context);
        try
        {
            ActivateOnMainContext(name, builder);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    // Rounds of destroying what a scene's own destroy hooks made while it was torn down.
    const int TearDownRounds = 8;

    /// <summary>Destroys every object of <paramref name="old"/>, also those its destroy hooks create on the way out.</summary>
    static void TearDown(Scene old)
    {
        for (int round = 0; round < TearDownRounds && old.Roots.Count > 0; round++)
            foreach (var root in old.Roots.ToArray()) SceneObject.DestroyNow(root);
        if (old.Roots.Count == 0) return;
        // Hooks that keep making objects: whatever is left would live on, unseen, in a dead scene.
        Log.Warning($"Scene '{old.Name}': destroy hooks kept creating objects while it was torn down; the {old.Roots.Count} left were destroyed without their hooks.");
        foreach (var root in old.Roots.ToArray()) root.DiscardNow();
    }

    void ActivateOnMainContext(string name, Action<Scene> builder)
    {
        var old = ActiveScene;
        TearDown(old);
        var scene = new Scene(name, live: false);
        ActiveScene = scene;
        old.Unload();
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{name}' failed");
        }
        scene.GoLive();
        LoadCount++;
        SceneActivated?.Invoke(scene);
    }
}

/// <summary>An asynchronous scene load whose activation can be held back.</summary>
public sealed class SceneLoadOperation
{
    readonly TaskCompletionSource _done = new();

    internal SceneLoadOperation(string name, Action<Scene> builder, long startFrame)
    {
        SceneName = name;
        Builder = builder;
        StartFrame = startFrame;
    }

    public string SceneName { get; }
    internal Action<Scene> Builder { get; }
    internal long StartFrame { get; }

    /// <summary>When false the scene loads but is not switched to; set true to let it activate.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Loaded and waiting for activation (or already active).</summary>
    public bool IsLoaded { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>0.9 while loaded and held back, 1 when done.</summary>
    public float Progress => IsDone ? 1f : IsLoaded ? 0.9f : 0f;

    public Task Completion => _done.Task;

    internal void MarkLoaded() => IsLoaded = true;

    internal void Complete()
    {
        IsDone = true;
        _done.TrySetResult();
    }
}
