using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The one access point to the game's services. It starts on first use: applies the run settings,
/// creates "@Managers" (kept across scene loads), initialises the managers in a fixed order and adds
/// the game state. A hub whose object was destroyed, or that belongs to a finished engine, counts as absent.
/// </summary>
public sealed class Managers : Behaviour
{
    static Managers? s_instance;
    static Engine? s_engine;

    readonly DataManager _data = new();
    readonly PoolManager _pool = new();
    readonly ResourceManager _resource = new();
    readonly SceneLoader _scene = new();
    readonly SoundManager _sound = new();
    readonly UIManager _ui = new();
    GameManager? _game;

    public static Managers Instance
    {
        get
        {
            Init();
            return s_instance!;
        }
    }

    /// <summary>True when the hub is up in <paramref name="engine"/>; asking never starts it.</summary>
    public static bool IsStartedIn(Engine engine) => s_instance is { IsDestroyed: false } && s_engine == engine;

    public static DataManager Data => Instance._data;
    public static PoolManager Pool => Instance._pool;
    public static ResourceManager Resource => Instance._resource;
    public static SceneLoader Scene => Instance._scene;
    public static SoundManager Sound => Instance._sound;
    public static UIManager UI => Instance._ui;

    /// <summary>The game state; null while the managers are being initialised.</summary>
    public static GameManager Game => Instance._game!;

    static void Init()
    {
        var engine = Engine.Current;
        if (s_instance != null && !s_instance.IsDestroyed && s_engine == engine) return;
        // A stopped engine runs no more frames: a hub made in it would wait forever on its loads.
        if (!engine.IsRunning) throw new InvalidOperationException("The engine has stopped; the game's services stopped with it.");

        Application.TargetFrameRate = 60;
        Application.VSyncCount = 0;
        Application.MultiTouchEnabled = false;

        var go = new SceneObject("@Managers");
        go.AddComponent<Managers>();
        SceneObject.DontDestroyOnLoad(go);
        s_instance = go.GetComponent<Managers>();
        s_engine = engine;

        // From here Instance returns the hub, so the initialisations below may use it.
        s_instance!._scene.Init();
        s_instance._data.Init();
        s_instance._pool.Init();
        s_instance._sound.Init();
        s_instance._resource.Init();

        s_instance._game = go.AddComponent<GameManager>();
    }

    /// <summary>Resets the managers before a scene change.</summary>
    public static void Clear()
    {
        Instance._sound.Clear();
        Instance._scene.Clear();
        Instance._ui.Clear();
        Instance._pool.Clear();
        Instance._resource.Clear();
        Instance._game!.Clear();
    }
}
