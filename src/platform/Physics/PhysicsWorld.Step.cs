using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Boltyard.Platform;

public sealed partial class PhysicsWorld
{
    // Jitter2 updates its bodies in batches of 256 too: enough work per task to pay for handing it out.
    const int BodiesPerTask = 256;

    readonly Action<Parallel.Batch> _writeBackBatch;
    readonly List<Rigidbody> _blownUp = new();
    bool _dynamicParented;
    float _syncedStep;
    bool _inStep;
    AfterSolve _afterSolve;
    long _afterSolveTicks, _afterSolveBytes;

    /// <summary>How far the work after the solve got inside Jitter2's step.</summary>
    enum AfterSolve : byte { None, WroteBack, Done }

    /// <summary>One physics step of <paramref name="dt"/> seconds; the loop calls it inside its fixed step.</summary>
    /// <exception cref="ObjectDisposedException">The world was disposed.</exception>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!float.IsFinite(dt) || dt <= 0f) return;
        long start = Stopwatch.GetTimestamp();
        long startBytes = GC.GetAllocatedBytesForCurrentThread();

        ApplyChanges(dt);
        // Jitter2's workers fall asleep between steps; woken now, they are up by the time the sync is done.
        if (MultiThreaded) ThreadPool.Instance.ResumeWorkers();
        SyncBodies(dt);
        SyncStatics();
        SyncChildColliders();
        // Resized or moved shapes changed some masses.
        ApplyBodySettings(dt);

        long solveStart = Stopwatch.GetTimestamp();
        long solveStartBytes = GC.GetAllocatedBytesForCurrentThread();
        _afterSolve = AfterSolve.None;
        _afterSolveTicks = _afterSolveBytes = 0;
        // Counted before the solve: the write-back and the reports carry the number of the step they belong to.
        StepCount++;
        _inStep = true;
        try
        {
            _world.Step(dt, MultiThreaded);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Physics step failed");
        }
        finally
        {
            _inStep = false;
        }
        long solveEnd = Stopwatch.GetTimestamp();
        long solveEndBytes = GC.GetAllocatedBytesForCurrentThread();

        // What the step's last event didn't get to (a failed step, a body to recover first) is done here.
        if (_afterSolve == AfterSolve.None) WriteBack();
        if (_afterSolve != AfterSolve.Done)
        {
            RecoverBlownUp();
            FindTriggerOverlaps();
            CollectContacts();
        }
        LastReportCount = _reports.Count;
        LastLayerAllocatedBytes = solveStartBytes - startBytes + _afterSolveBytes + (GC.GetAllocatedBytesForCurrentThread() - solveEndBytes);
        LastSolverAllocatedBytes = solveEndBytes - solveStartBytes - _afterSolveBytes;
        Dispatch();

        LastSolverMilliseconds = Stopwatch.GetElapsedTime(solveStart, solveEnd - _afterSolveTicks).TotalMilliseconds;
        LastStepMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Jitter2's last event of the step, with every body where the step leaves it: the write-back, the
    /// trigger pass and the contacts run here, while a multithreaded step's workers are still awake (the
    /// write-back runs on them), rather than after the step, when they have begun to fall asleep. Runs
    /// only inside <see cref="Step"/>; a body to recover sends the trigger pass after the step.
    /// </summary>
    void OnPostStep(TimeStep timeStep)
    {
        if (!_inStep) return;
        long start = Stopwatch.GetTimestamp();
        long startBytes = GC.GetAllocatedBytesForCurrentThread();
        if (MultiThreaded && !_dynamicParented && _bodies.Count >= 2 * BodiesPerTask)
        {
            int tasks = Math.Min(_bodies.Count / BodiesPerTask + 1, ThreadPool.Instance.ThreadCount);
            Parallel.ForBatch(0, _bodies.Count, tasks, _writeBackBatch);
        }
        else
        {
            WriteBack();
        }
        _afterSolve = AfterSolve.WroteBack;
        if (_blownUp.Count == 0)
        {
            FindTriggerOverlaps();
            CollectContacts();
            _afterSolve = AfterSolve.Done;
        }
        _afterSolveBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        _afterSolveTicks = Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// Kinematic bodies are steered to their transforms; dynamic ones take teleports and gathered forces.
    /// A dynamic body that nothing touched since the last step (its transform not moved, no velocity or
    /// force given, the step length the same) has nothing to take, and costs a look at two flags.
    /// </summary>
    void SyncBodies(float dt)
    {
        bool parented = false;
        bool everyBody = dt != _syncedStep;
        _syncedStep = dt;
        // The list doesn't change during the sync: a span spares the bounds checks of 1,000s of bodies.
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        for (int i = 0; i < bodies.Length; i++)
        {
            var rb = bodies[i];
            if (rb.AppliedKinematic)
            {
                rb.Touched = false;
                SyncKinematic(rb, rb.CachedTransform = rb.Transform, dt);
                continue;
            }
            if (rb.Touched || rb.Unwatched || everyBody)
            {
                rb.Touched = false;
                // A touch also tells of a transform replaced by another kind, so the cached one is renewed here.
                var t = rb.CachedTransform = rb.Transform;
                rb.Parented = t.Parent != null;
                if (t.Version != rb.SyncedVersion) Teleport(rb, t);
                if (rb.AppliedDrag != rb.Drag || rb.AppliedStep != dt) ApplyDrag(rb, rb.Body!, dt);
                if (rb.HasPendingMotion) rb.ApplyPendingMotion(rb.Body!, dt);
            }
            parented |= rb.Parented;
        }
        _dynamicParented = parented;
    }

    void SyncKinematic(Rigidbody rb, Transform t, float dt)
    {
        var body = rb.Body!;
        Pose.World(t, out var p, out var q, out var s);
        if (s != rb.LastScale)
        {
            rb.LastScale = s;
            RescaleOwnColliders(rb);
        }
        if (p != rb.LastPosition || q != rb.LastRotation)
        {
            Steer(rb, body, p, q, dt);
            rb.LastPosition = p;
            rb.LastRotation = q;
        }
        else if (rb.Driving)
        {
            // Still again: zero velocity lets it rest (Jitter2 only sleeps kinematic bodies at exactly zero).
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.Driving = false;
        }
        if (rb.HasPendingMotion) rb.ClearPendingMotion();
    }

    /// <summary>Game code moved the transform of a simulated body: teleport, keeping its velocity.</summary>
    void Teleport(Rigidbody rb, Transform t)
    {
        var body = rb.Body!;
        // A re-parent that kept the world pose only rounds it: moving then would just drop the contacts.
        Pose.World(t, out var p, out var q, out var s);
        if (Vector3.DistanceSquared(body.Position, p) > 1e-10f) body.Position = p;
        if (MathF.Abs(Quaternion.Dot(body.Orientation, q)) < 1f - 1e-7f) body.Orientation = q;
        if (s != rb.LastScale)
        {
            rb.LastScale = s;
            RescaleOwnColliders(rb);
        }
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Gives a kinematic body the velocity that brings it to its transform's pose by the end of the step.</summary>
    void Steer(Rigidbody rb, RigidBody body, Vector3 p, Quaternion q, float dt)
    {
        var from = (Vector3)body.Position;
        var delta = p - from;
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            body.Position = p;
            body.Orientation = q;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.Driving = false;
            return;
        }
        body.Velocity = delta / dt;
        var turn = q * Quaternion.Conjugate((Quaternion)body.Orientation);
        if (turn.W < 0f) turn = Quaternion.Negate(turn);
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        body.AngularVelocity = sinHalf < 1e-6f ? axis * (2f / dt) : axis * (2f * MathF.Atan2(sinHalf, turn.W) / (sinHalf * dt));
        rb.Driving = true;
    }

    /// <summary>Static colliders follow their transforms by teleport (they have no velocity).</summary>
    void SyncStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            Pose.World(c.Transform, out var p, out var q, out var s);
            if (s != c.Built.Scale)
                RefreshGeometry(c, new Geometry { Scale = s, Translation = c.Center * s, Rotation = Quaternion.Identity }, force: false);
            if (p != c.StaticPosition || q != c.StaticRotation)
            {
                var body = c.StaticBody!;
                body.Position = p;
                body.Orientation = q;
                c.StaticPosition = p;
                c.StaticRotation = q;
            }
        }
    }

    /// <summary>Colliders on objects below their rigid body may have moved relative to it.</summary>
    void SyncChildColliders()
    {
        for (int i = 0; i < _childColliders.Count; i++)
        {
            var c = _childColliders[i];
            RefreshGeometry(c, MeasureGeometry(c), force: false);
        }
    }

    /// <summary>
    /// Dynamic bodies that moved hand their world pose to their transforms, whatever their parents did.
    /// One blown up by the solver is left for <see cref="RecoverBlownUp"/>.
    /// </summary>
    void WriteBack()
    {
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        for (int i = 0; i < bodies.Length; i++)
        {
            var rb = bodies[i];
            if (!WriteBack(rb, StepCount)) _blownUp.Add(rb);
        }
    }

    /// <summary>One body's write-back; false when the solver left it with a non-finite pose (nothing written then).</summary>
    static bool WriteBack(Rigidbody rb, long step)
    {
        if (rb.AppliedKinematic) return true;
        // Through the cached handle and transform: every reference less is a cache miss less per body.
        ref var data = ref rb.Data.Data;
        // A sleeping top-level body hasn't moved: the sync left every transform's version synced.
        if (!data.IsActive && !rb.Parented) return true;
        var t = rb.CachedTransform!;
        Vector3 p = data.Position;
        Quaternion q = data.Orientation;
        if (!MathUtil.IsFinite(p) || !MathUtil.IsFinite(q)) return false;
        // The pose it is leaving, for drawing between the two (see ShowInterpolatedPoses).
        Pose.World(t, out rb.StepFromPosition, out rb.StepFromRotation, out _);
        rb.MovedInStep = step;
        Pose.SetWorld(t, p, q);
        rb.SyncedVersion = t.Version;
        return true;
    }

    /// <summary>A slice of the write-back on one of Jitter2's workers: bodies of the slice only, each its own transform.</summary>
    void WriteBackBatch(Parallel.Batch batch)
    {
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        for (int i = batch.Start; i < batch.End; i++)
        {
            var rb = bodies[i];
            if (WriteBack(rb, StepCount)) continue;
            lock (_blownUp) _blownUp.Add(rb);
        }
    }

    /// <summary>
    /// Bodies the write-back found blown up are reset after the step, in list order. A reset touches only
    /// its own body, so it ends where resetting each at its turn in the write-back would.
    /// </summary>
    void RecoverBlownUp()
    {
        if (_blownUp.Count == 0) return;
        if (_blownUp.Count > 1) _blownUp.Sort(ByListIndex);
        for (int i = 0; i < _blownUp.Count; i++) Recover(_blownUp[i], _blownUp[i].Body!);
        _blownUp.Clear();
    }

    static readonly Comparison<Rigidbody> ByListIndex = static (a, b) => a.ListIndex.CompareTo(b.ListIndex);

    /// <summary>A body the solver blew up goes back to its last good pose, at rest, so it can't spread.</summary>
    static void Recover(Rigidbody rb, RigidBody body)
    {
        Log.Error($"Rigidbody on '{rb.SceneObject.Name}' left the simulation with a non-finite pose; reset to its transform at rest.");
        Pose.World(rb.Transform, out var p, out var q, out _);
        body.Position = p;
        body.Orientation = q;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        // The solver's own per-body state was blown too and would hand the blow-up back next step:
        // the world inertia is made again from the pose (setting the same mass properties does that).
        ref var data = ref body.Data;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        var inverseInertia = body.InverseInertia;
        body.SetMassInertia(in inverseInertia, 1f / body.Mass, setAsInverse: true);
        body.ClearContactCache();
    }
}
