using System.Numerics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Boltyard.Platform;

/// <summary>
/// The engine's physics: a Jitter2 world plus the bookkeeping that ties its bodies to scene objects.
/// Made on demand, when the first rigid body or collider wakes, and disposed with the engine.
/// </summary>
/// <remarks>
/// The loop calls <see cref="Step"/> inside its fixed step, after the physics-step hooks. One step:
/// apply what joined, left or changed since the last step → move kinematic bodies and static
/// colliders to their transforms and hand gathered forces to dynamic ones → step Jitter2, and at its
/// end (its PostStep event, while its workers are awake) write dynamic bodies back to their
/// transforms and find trigger overlaps and new contacts → report them. Only the last phase runs
/// game code. Dynamic bodies nothing touched since the last step cost the sync nothing but a look at
/// a flag: each rigid body watches its transform. Jitter2 solves in its deterministic mode, and everything
/// around it goes in a stable order (bodies and shapes join in the order their components woke,
/// reports go out sorted by shape), so the same input gives the same run in any process, stepped
/// single- or multithreaded. In steady state a step allocates nothing beyond what Jitter2 itself allocates.
/// </remarks>
public sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
{
    readonly Engine _engine;
    readonly JWorld _world;

    readonly List<Rigidbody> _bodies = new();
    readonly List<Rigidbody> _changedBodies = new();
    readonly List<Collider> _statics = new();
    readonly List<Collider> _triggers = new();
    readonly List<Collider> _childColliders = new();
    readonly List<Collider> _dirtyColliders = new();
    readonly List<Collider> _subtree = new();
    readonly Dictionary<ulong, Collider> _byShape = new();

    PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new JWorld { Gravity = new JVector(0f, -9.81f, 0f), SolveMode = Jitter2.SolveMode.Deterministic };
        _writeBackBatch = WriteBackBatch;
        _world.PostStep += OnPostStep;
    }

    /// <summary>The physics world of the current engine, made if there is none yet.</summary>
    public static PhysicsWorld Current => Of(Engine.Current);

    /// <summary>The physics world of <paramref name="engine"/>, made and plugged into its loop if there is none yet.</summary>
    public static PhysicsWorld Of(Engine engine) =>
        engine.TryGetModule<PhysicsWorld>() ?? engine.GetModule(static e =>
        {
            var world = new PhysicsWorld(e);
            e.Physics = world;
            return world;
        });

    /// <summary>
    /// Steps Jitter2 on its worker threads: faster for large worlds, with the same results as a
    /// single-threaded step. Off by default (the game's worlds are too small to gain from it).
    /// </summary>
    /// <remarks>
    /// The write-back is shared among the same workers when no dynamic body sits below another, so
    /// what it does for one body must touch that body's own state only.
    /// </remarks>
    public bool MultiThreaded { get; set; }

    /// <summary>World gravity, (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            if (!MathUtil.IsFinite(value)) { Log.Error("Refused a non-finite gravity."); return; }
            _world.Gravity = value;
        }
    }

    /// <summary>
    /// A kinematic body whose transform jumps further than this in one step is teleported rather
    /// than swept there, so a reset doesn't fling what lies on the way.
    /// </summary>
    public float KinematicTeleportDistance { get; set; } = 1f;

    /// <summary>The Jitter2 world underneath, for tools and measurements. Don't add or remove bodies through it.</summary>
    public JWorld JitterWorld
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            return _world;
        }
    }

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Physics steps run so far; during a step's reports, that step's number (from 1).</summary>
    public long StepCount { get; private set; }

    /// <summary>Milliseconds the last step took, everything included.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>Milliseconds of the last step spent inside Jitter2.</summary>
    public double LastSolverMilliseconds { get; private set; }

    /// <summary>Bytes Jitter2's own step allocated on this thread in the last step (single-threaded steps).</summary>
    public long LastSolverAllocatedBytes { get; private set; }

    /// <summary>
    /// Bytes the layer itself allocated on the main thread in the last step: everything but Jitter2's
    /// step and the game's report hooks. Zero in steady state.
    /// </summary>
    public long LastLayerAllocatedBytes { get; private set; }

    /// <summary>Trigger and contact reports handed out in the last step.</summary>
    public int LastReportCount { get; private set; }

    /// <summary>True once disposed: stepping it, adding to it or reaching its Jitter2 world then throws <see cref="ObjectDisposedException"/>.</summary>
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _world.Dispose();
    }

    // ---- joining and leaving, called by the components ----------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (rb.Live) return;
        rb.World = this;
        rb.Live = true;
        rb.ClearPendingMotion();
        // The Jitter2 body is made (or brought back from where it was parked) at once, at the transform's
        // pose now; its shapes and settings come at the next step.
        JoinBody(rb);
        // Colliders already awake below it may belong to it now.
        _subtree.Clear();
        rb.SceneObject.GetComponentsInChildren(_subtree);
        foreach (var c in _subtree) MarkDirty(c);
        _subtree.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.Live) return;
        rb.Live = false;
        for (int i = rb.Attached.Count - 1; i >= 0; i--)
        {
            var c = rb.Attached[i];
            Detach(c);
            MarkDirty(c);
        }
        // Parked rather than removed: a pooled object comes back without a new Jitter2 body.
        if (rb.Body != null && !IsDisposed) Park(rb.Body);
        if (rb.ListIndex >= 0) RemoveAt(_bodies, rb.ListIndex);
        rb.ListIndex = -1;
        if (rb.Watched?.Watcher == rb) rb.Watched.Watcher = null;
        rb.Watched = null;
        rb.ClearPendingMotion();
    }

    /// <summary>A rigid body destroyed: its parked Jitter2 body leaves the world for good.</summary>
    internal void ReleaseBody(Rigidbody rb)
    {
        if (rb.Live || rb.Body == null) return;
        if (!IsDisposed && rb.Body.World == _world) _world.Remove(rb.Body);
        rb.Body = null;
        rb.Data = default;
        rb.CachedTransform = null;
    }

    internal void AddCollider(Collider c)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (c.Live) return;
        c.World = this;
        c.Live = true;
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Live) return;
        Detach(c);
        c.Live = false;
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.Live || c.Dirty) return;
        c.Dirty = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkChanged(Rigidbody rb)
    {
        if (!rb.Live || rb.Changed) return;
        rb.Changed = true;
        _changedBodies.Add(rb);
    }

    /// <summary>Takes a collider out of the world; what it overlapped is forgotten without exit reports.</summary>
    void Detach(Collider c)
    {
        switch (c.Role)
        {
            case ColliderRole.Attached:
                var rb = c.Body!;
                // Taken off even when the body leaves: it is parked, and its shapes must not linger in the tree.
                if (rb.Body != null && !IsDisposed)
                {
                    rb.Body.RemoveShape(c.Shape!, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
                    rb.MassDirty = true;
                    MarkChanged(rb);
                }
                _byShape.Remove(c.Shape!.ShapeId);
                if (c.ChildIndex >= 0) RemoveChild(c);
                break;
            case ColliderRole.Static:
                if (!IsDisposed) _world.Remove(c.StaticBody!);
                _byShape.Remove(c.Shape!.ShapeId);
                RemoveAt(_statics, c.ListIndex);
                c.StaticBody = null;
                break;
            case ColliderRole.Trigger:
                RemoveAt(_triggers, c.ListIndex);
                c.Overlaps?.Clear();
                break;
        }
        if (c.Role != ColliderRole.None)
        {
            c.Generation++;
            c.Body?.Attached.Remove(c);
        }
        c.Role = ColliderRole.None;
        c.Body = null;
        // Kept for the collider's next attach, so a pooled object comes back without new shapes.
        if (c.Core != null)
        {
            c.SpareCore = c.Core;
            c.SpareOffset = c.Offset;
        }
        c.Shape = null;
        c.Core = null;
        c.Offset = null;
        c.ListIndex = -1;
    }

    void RemoveChild(Collider c)
    {
        int i = c.ChildIndex;
        int last = _childColliders.Count - 1;
        if (i != last)
        {
            _childColliders[i] = _childColliders[last];
            _childColliders[i].ChildIndex = i;
        }
        _childColliders.RemoveAt(last);
        c.ChildIndex = -1;
    }

    /// <summary>Swap-removes from a list whose items keep their own index.</summary>
    static void RemoveAt(List<Collider> list, int i)
    {
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].ListIndex = i;
        }
        list.RemoveAt(last);
    }

    static void RemoveAt(List<Rigidbody> list, int i)
    {
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].ListIndex = i;
        }
        list.RemoveAt(last);
    }
}
