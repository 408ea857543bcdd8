using System.Numerics;
using System.Runtime.CompilerServices;

namespace Boltyard.Platform;

/// <summary>
/// Runs the tweens of one engine: the loop ticks it once a frame, after the routines and before the
/// late hooks. Game-time tweens advance by the frame's scaled time, real-time ones by its unscaled time.
/// It keeps the pool that recyclable tweens go back to when they are dropped.
/// </summary>
/// <remarks>
/// A tween made before the tween step of a frame (in an each-frame hook, a routine, a task
/// continuation, or between frames) advances in that frame's step by the whole frame time; one made
/// during the step (in a completion callback) advances from the next frame on. Steady-state ticking
/// allocates nothing: the live list is compacted in place.
/// </remarks>
public sealed class TweenSystem : ITweenSystem
{
    readonly List<TweenBase> _live = new(128);
    readonly List<TweenBase> _incoming = new(64);
    readonly Dictionary<Type, Stack<TweenBase>> _pools = new();
    bool _ticking;

    /// <summary>The tween system of the current engine, made and hooked into its loop on first use.</summary>
    public static TweenSystem Current => Of(Engine.Current);

    public static TweenSystem Of(Engine engine) => engine.GetModule(static e =>
    {
        var system = new TweenSystem();
        e.Tweens = system;
        return system;
    });

    /// <summary>Top-level tweens that are still active.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _live) if (IsLive(t)) n++;
            foreach (var t in _incoming) if (IsLive(t)) n++;
            return n;
        }
    }

    internal void Add(TweenBase tween)
    {
        tween.Listed = true;
        (_ticking ? _incoming : _live).Add(tween);
    }

    /// <summary>A tween of this kind from the pool, or a new one.</summary>
    internal T Rent<T>() where T : TweenBase, new() =>
        _pools.TryGetValue(typeof(T), out var pool) && pool.TryPop(out var tween) ? (T)tween : new T();

    /// <summary>
    /// Fills the pool ahead with <paramref name="count"/> tweens of each value kind (a number, a 2D or
    /// 3D vector, a colour) for targets of type <typeparamref name="TState"/>, as a scene is built, so
    /// the first tweens of play come from the pool instead of being made then.
    /// </summary>
    public void Reserve<TState>(int count) where TState : class
    {
        Fill<StateTweener<TState, float, FloatMath>>(count);
        Fill<StateTweener<TState, Vector2, Vector2Math>>(count);
        Fill<StateTweener<TState, Vector3, Vector3Math>>(count);
        Fill<StateTweener<TState, Color, ColorMath>>(count);
    }

    /// <summary>The same for sequences, each with room for a few tweens placed in it.</summary>
    public void ReserveSequences(int count) => Fill<Sequence>(count);

    void Fill<T>(int count) where T : TweenBase, new()
    {
        if (!_pools.TryGetValue(typeof(T), out var pool)) _pools[typeof(T)] = pool = new Stack<TweenBase>();
        // Room for twice as many going back, when play has more out at once than were reserved.
        pool.EnsureCapacity(2 * count);
        while (pool.Count < count) pool.Push(new T());
    }

    /// <summary>Tweens waiting in the pool, of every kind.</summary>
    public int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var pool in _pools.Values) n += pool.Count;
            return n;
        }
    }

    /// <summary>The tween has left the list: a recyclable one that is over goes back to the pool, with what it placed.</summary>
    void Dropped(TweenBase tween)
    {
        tween.Listed = false;
        if (tween.ReleasePending || (tween.Recyclable && tween.Parent == null && !tween.IsActive)) Release(tween);
    }

    void Release(TweenBase tween)
    {
        if (tween is Sequence sequence)
        {
            for (int i = 0; i < sequence.PlacedCount; i++)
            {
                // Placed tweens belong to the sequence; one still in the list goes when it is dropped from it.
                if (sequence.PlacedAt(i) is not { } placed) continue;
                if (placed.Listed) placed.ReleasePending = true;
                else Release(placed);
            }
        }
        tween.Clear();
        var type = tween.GetType();
        if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<TweenBase>();
        pool.Push(tween);
    }

    public void Tick(float gameDelta, float realDelta)
    {
        _ticking = true;
        try
        {
            int count = _live.Count, write = 0;
            for (int i = 0; i < count; i++)
            {
                var tween = _live[i];
                if (IsLive(tween)) Advance(tween, tween.IsRealTime ? realDelta : gameDelta);
                if (IsLive(tween)) _live[write++] = tween;
                else Dropped(tween);
            }
            _live.RemoveRange(write, count - write);
        }
        finally
        {
            _ticking = false;
        }
        if (_incoming.Count == 0) return;
        _live.AddRange(_incoming);
        _incoming.Clear();
    }

    static bool IsLive(TweenBase tween) => tween.IsActive && tween.Parent == null;

    static void Advance(TweenBase tween, float dt)
    {
        if (tween.IsTargetDestroyed())
        {
            tween.Die();
            return;
        }
        try
        {
            tween.Advance(dt);
        }
        catch (Exception e)
        {
            tween.Die();
            ReportFailure(tween, e);
        }
    }

    internal static void ReportFailure(TweenBase tween, Exception e,
        [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Log.Exception(e, $"Tween killed{tween.Describe()}: its setter threw", LogLevel.Error, member, file, line);

    /// <summary>Kills the active top-level tweens of a target; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Counts are taken first: tweens made by completion callbacks are not this call's business.
        int live = _live.Count, incoming = _incoming.Count, killed = 0;
        for (int i = 0; i < live; i++) killed += KillIfTarget(_live[i], target, complete);
        for (int i = 0; i < incoming; i++) killed += KillIfTarget(_incoming[i], target, complete);
        return killed;
    }

    static int KillIfTarget(TweenBase tween, object target, bool complete)
    {
        if (!IsLive(tween) || !ReferenceEquals(tween.Target, target)) return 0;
        tween.Kill(complete);
        return 1;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _live) if (IsLive(t) && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in _incoming) if (IsLive(t) && ReferenceEquals(t.Target, target)) return true;
        return false;
    }
}
