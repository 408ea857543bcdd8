using System.Collections;
using System.Runtime.CompilerServices;

namespace Boltyard.Platform;

/// <summary>
/// A component with an enabled flag, lifecycle hooks called by the engine loop, and frame routines.
/// </summary>
/// <remarks>
/// Hook order for one behaviour: <see cref="Awake"/> once, when its object is first active;
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> on every change of "active and enabled";
/// <see cref="Start"/> just before its first frame; then each frame <see cref="Update"/> and
/// <see cref="LateUpdate"/>, each physics step <see cref="FixedUpdate"/>; <see cref="OnDestroy"/> last.
/// An exception thrown by a hook is logged with the object's name and the type, and the loop goes on.
/// </remarks>
public abstract class Behaviour : Component
{
    [SerializeField] bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool InStartQueue;
    internal bool EnabledCalled;
    internal HookMask Hooks;
    List<Routine>? _routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken) return;
            if (SceneObject.ActiveInHierarchy) SetLive(value);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Awoken && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected virtual void OnDestroy() { }

    /// <summary>A trigger collider began to overlap one of this object's colliders (or this trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>An overlap reported by <see cref="OnTriggerEnter"/> ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact with another collider began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>
    /// Starts a frame routine. Its first round runs now, up to its first yield. Yield <c>null</c>
    /// to wait a frame, a <see cref="WaitForSeconds"/> for game time or <see cref="WaitForFixedStep"/>
    /// for the next physics step.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: {this} is inactive.");
            var dead = new Routine(this, routine);
            dead.Finish();
            return dead;
        }
        var handle = new Routine(this, routine);
        (_routines ??= new List<Routine>()).Add(handle);
        Engine.Current.Routines.Begin(handle);
        return handle;
    }

    /// <summary>
    /// As <see cref="StartRoutine(IEnumerator)"/>, reusing <paramref name="handle"/> when it is a
    /// finished routine of this behaviour (it is stopped first if it still runs), so a behaviour that
    /// starts the same routine again and again, with a body it resets itself, allocates nothing.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? handle)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (handle == null || handle.Owner != this || !IsActiveAndEnabled) return StartRoutine(routine);
        StopRoutine(handle);
        handle.Restart(routine);
        (_routines ??= new List<Routine>()).Add(handle);
        Engine.Current.Routines.Begin(handle);
        return handle;
    }

    /// <summary>
    /// A handle for <paramref name="routine"/>, not started: <see cref="StartRoutine(IEnumerator, Routine?)"/>
    /// starts it later. Made ahead (when the behaviour starts, say), so that even the first start allocates nothing.
    /// </summary>
    public Routine ReserveRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(this, routine);
        handle.Finish();
        _routines ??= new List<Routine>();
        _routines.EnsureCapacity(_routines.Count + 1);
        return handle;
    }

    /// <summary>Stops a routine started on this behaviour; a finished or null one is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Finish();
        _routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        foreach (var r in _routines) r.Finish();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    // ---- called by the scene graph -----------------------------------------------------------

    /// <summary>The object became active in a live scene (or the component was added to one).</summary>
    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            Engine.Current.Register(this);
            Invoke(HookKind.Awake);
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        }
        if (_enabled) SetLive(true);
    }

    internal void Deactivate()
    {
        if (Awoken && _enabled) SetLive(false);
    }

    void SetLive(bool live)
    {
        if (live == EnabledCalled) return;
        EnabledCalled = live;
        if (live)
        {
            Engine.Current.QueueStart(this);
            Invoke(HookKind.OnEnable);
        }
        else
        {
            StopAllRoutines();
            Invoke(HookKind.OnDisable);
        }
    }

    internal void DestroyHooks()
    {
        if (!Awoken) return;
        if (EnabledCalled) SetLive(false);
        Invoke(HookKind.OnDestroy);
    }

    internal void RunStart()
    {
        Started = true;
        Invoke(HookKind.Start);
    }

    internal void Invoke(HookKind kind)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Awake: Awake(); break;
                case HookKind.OnEnable: OnEnable(); break;
                case HookKind.OnDisable: OnDisable(); break;
                case HookKind.Start: Start(); break;
                case HookKind.Update: Update(); break;
                case HookKind.LateUpdate: LateUpdate(); break;
                case HookKind.FixedUpdate: FixedUpdate(); break;
                case HookKind.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportHookFailure(kind.ToString(), e);
        }
    }

    /// <summary>Logs what a hook threw, naming the object and the component's type; the caller's place is the one that caught it.</summary>
    internal void ReportHookFailure(string hook, Exception e,
        [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        string name = IsDestroyed ? "(destroyed)" : SceneObject.Name;
        Log.Exception(e, $"Exception in {GetType().FullName}.{hook} on '{name}'", LogLevel.Error, member, file, line);
    }
}

internal enum HookKind { Awake, OnEnable, OnDisable, Start, Update, LateUpdate, FixedUpdate, OnDestroy }

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
internal readonly struct HookMask
{
    static readonly Dictionary<Type, HookMask> Cache = new();

    public readonly bool Update, LateUpdate, FixedUpdate;

    HookMask(bool update, bool late, bool fixedStep)
    {
        Update = update;
        LateUpdate = late;
        FixedUpdate = fixedStep;
    }

    public static HookMask Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var mask)) return mask;
            mask = new HookMask(Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.LateUpdate)),
                Overrides(type, nameof(Behaviour.FixedUpdate)));
            Cache[type] = mask;
            return mask;
        }
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                       System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
