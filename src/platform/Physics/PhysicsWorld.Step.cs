using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltyard.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>One physics step of <paramref name="dt"/> seconds; the loop calls it inside its fixed step.</summary>
    /// <exception cref="ObjectDisposedException">The world was disposed.</exception>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!float.IsFinite(dt) || dt <= 0f) return;
        long start = Stopwatch.GetTimestamp();
        long startBytes = GC.GetAllocatedBytesForCurrentThread();

        ApplyChanges(dt);
        SyncBodies(dt);
        SyncStatics();
        SyncChildColliders();
        // Resized or moved shapes changed some masses.
        ApplyBodySettings(dt);

        long solveStart = Stopwatch.GetTimestamp();
        long solveStartBytes = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            _world.Step(dt, MultiThreaded);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Physics step failed");
        }
        long solveEnd = Stopwatch.GetTimestamp();
        long solveEndBytes = GC.GetAllocatedBytesForCurrentThread();
        // Counted before the reports, so hooks see the number of the step they belong to.
        StepCount++;

        WriteBack();
        FindTriggerOverlaps();
        CollectContacts();
        LastReportCount = _reports.Count;
        LastLayerAllocatedBytes = solveStartBytes - startBytes + (GC.GetAllocatedBytesForCurrentThread() - solveEndBytes);
        LastSolverAllocatedBytes = solveEndBytes - solveStartBytes;
        Dispatch();

        LastSolverMilliseconds = Stopwatch.GetElapsedTime(solveStart, solveEnd).TotalMilliseconds;
        LastStepMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Kinematic bodies are steered to their transforms; dynamic ones take teleports and gathered forces.</summary>
    void SyncBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.AppliedKinematic)
            {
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
                continue;
            }

            if (t.Version != rb.SyncedVersion)
            {
                // Game code moved the transform of a simulated body: teleport, keeping its velocity.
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
            if (rb.AppliedDrag != rb.Drag || rb.AppliedStep != dt) ApplyDrag(rb, body, dt);
            if (rb.HasPendingMotion) rb.ApplyPendingMotion(body, dt);
        }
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

    /// <summary>Dynamic bodies that moved hand their world pose to their transforms, whatever their parents did.</summary>
    void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.AppliedKinematic) continue;
            var body = rb.Body!;
            var t = rb.Transform;
            // A sleeping top-level body hasn't moved and nothing moved it.
            if (!body.IsActive && t.Parent == null && t.Version == rb.SyncedVersion) continue;
            Vector3 p = body.Position;
            Quaternion q = body.Orientation;
            if (!MathUtil.IsFinite(p) || !MathUtil.IsFinite(q))
            {
                Recover(rb, body);
                continue;
            }
            // The pose it is leaving, for drawing between the two (see ShowInterpolatedPoses).
            Pose.World(t, out rb.StepFromPosition, out rb.StepFromRotation, out _);
            rb.MovedInStep = StepCount;
            Pose.SetWorld(t, p, q);
            rb.SyncedVersion = t.Version;
        }
    }

    /// <summary>A body the solver blew up goes back to its last good pose, at rest, so it can't spread.</summary>
    static void Recover(Rigidbody rb, RigidBody body)
    {
        Log.Error($"Rigidbody on '{rb.SceneObject.Name}' left the simulation with a non-finite pose; reset to its transform at rest.");
        Pose.World(rb.Transform, out var p, out var q, out _);
        body.Position = p;
        body.Orientation = q;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }
}
