namespace Boltyard.Platform;

/// <summary>
/// One running game: its scenes, clocks, input, log, random source and the frame loop.
/// The host creates it and calls <see cref="Frame"/> once per frame on the main thread.
/// </summary>
/// <remarks>
/// There is one current engine per process (the last one created); game code reaches it through the
/// static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Log"/>, ...). Tests create a fresh
/// engine each and run one at a time.
/// </remarks>
public sealed partial class Engine : IDisposable
{
    static Engine? _current;

    readonly List<Behaviour> _updates = new(), _lates = new(), _fixeds = new();
    readonly List<Behaviour> _startQueue = new();
    readonly List<object> _destroyQueue = new(), _destroying = new();
    readonly Dictionary<Type, object> _modules = new();

    public Engine(int seed = 0)
    {
        Seed = seed;
        Time = new EngineTime();
        Log = new LogBuffer(() => Time.FrameCount);
        Random = new RandomSource(seed);
        Input = new PointerInput();
        Settings = new EngineSettings();
        Presentation = new PresentationSettings();
        Context = new MainThreadContext();
        Tasks = new TaskScheduling(Time);
        Routines = new RoutineScheduler(this);
        _current = this;
        // The engine runs its frames on the thread that makes it; a scene may be built on another.
        SceneObject.ReserveChangeLists();
        Scenes = new SceneManager();
    }

    /// <summary>The engine game code runs in.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static Engine? CurrentOrNull => _current;

    /// <summary>The seed the engine's random source started from.</summary>
    public int Seed { get; }

    public EngineTime Time { get; }
    public LogBuffer Log { get; }
    public RandomSource Random { get; }
    public PointerInput Input { get; }
    public EngineSettings Settings { get; }

    /// <summary>The player's UI size and motion settings, as the host set them.</summary>
    public PresentationSettings Presentation { get; }

    public SceneManager Scenes { get; }
    public MainThreadContext Context { get; }
    public TaskScheduling Tasks { get; }
    internal RoutineScheduler Routines { get; }

    public IPhysicsSystem? Physics { get; set; }
    public ITweenSystem? Tweens { get; set; }
    public IParticleSystem? Particles { get; set; }
    public IUISystem? UI { get; set; }
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>False after <see cref="Dispose"/>: delayed work checks it before touching the scene.</summary>
    /// <remarks>A disposed engine can still be read (its log, its clocks); running a frame or adding to it throws <see cref="ObjectDisposedException"/>.</remarks>
    public bool IsRunning { get; private set; } = true;

    /// <summary>A per-engine singleton of a subsystem (asset store, audio, ...), made on first use.</summary>
    /// <exception cref="ObjectDisposedException">The engine was disposed: nothing would dispose what it made.</exception>
    public T GetModule<T>(Func<T> create) where T : class
    {
        ObjectDisposedException.ThrowIf(!IsRunning, this);
        if (_modules.TryGetValue(typeof(T), out var m)) return (T)m;
        var made = create();
        _modules[typeof(T)] = made;
        return made;
    }

    /// <summary>As <see cref="GetModule{T}(Func{T})"/>, made from this engine: a static lambda keeps lookups free of allocation.</summary>
    /// <exception cref="ObjectDisposedException">The engine was disposed: nothing would dispose what it made.</exception>
    public T GetModule<T>(Func<Engine, T> create) where T : class
    {
        ObjectDisposedException.ThrowIf(!IsRunning, this);
        if (_modules.TryGetValue(typeof(T), out var m)) return (T)m;
        var made = create(this);
        _modules[typeof(T)] = made;
        return made;
    }

    public T? TryGetModule<T>() where T : class => _modules.TryGetValue(typeof(T), out var m) ? (T)m : null;

    public void SetModule<T>(T module) where T : class
    {
        ObjectDisposedException.ThrowIf(!IsRunning, this);
        _modules[typeof(T)] = module;
    }

    /// <summary>Makes this engine the current one again (when a test or tool juggles several).</summary>
    /// <remarks>Allowed after disposal, so a tool can put back whatever was current before it.</remarks>
    public void MakeCurrent() => _current = this;

    internal void Register(Behaviour b)
    {
        if (b.Hooks.Update) _updates.Add(b);
        if (b.Hooks.LateUpdate) _lates.Add(b);
        if (b.Hooks.FixedUpdate) _fixeds.Add(b);
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.Started || b.InStartQueue) return;
        b.InStartQueue = true;
        _startQueue.Add(b);
    }

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    public void Dispose()
    {
        if (!IsRunning) return;
        // Tear the scenes down with their hooks, so nothing of a finished run looks alive to the next.
        var previous = _current;
        _current = this;
        foreach (var root in Scenes.ActiveScene.Roots.ToArray()) SceneObject.DestroyNow(root);
        foreach (var root in Scenes.PersistentScene.Roots.ToArray()) SceneObject.DestroyNow(root);
        if (previous != null && previous != this) _current = previous;
        IsRunning = false;
        Scenes.Dispose();
        Tasks.CancelAll();
        foreach (var m in _modules.Values)
            if (m is IDisposable d) d.Dispose();
        if (Physics is IDisposable p) p.Dispose();
        _modules.Clear();
    }
}
