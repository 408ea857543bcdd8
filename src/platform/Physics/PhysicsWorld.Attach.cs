using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Boltyard.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Applies what joined or changed since the last step: colliders that need attaching first (their
    /// rigid bodies already exist, made when they woke), then body settings.
    /// </summary>
    void ApplyChanges(float dt)
    {
        NoticeReparentedColliders();

        for (int i = 0; i < _dirtyColliders.Count; i++) Resolve(_dirtyColliders[i]);
        _dirtyColliders.Clear();

        ApplyBodySettings(dt);
    }

    void ApplyBodySettings(float dt)
    {
        for (int i = 0; i < _changedBodies.Count; i++) ApplySettings(_changedBodies[i], dt);
        _changedBodies.Clear();
    }

    /// <summary>A collider whose parent changed may belong to another rigid body now.</summary>
    void NoticeReparentedColliders()
    {
        for (int i = 0; i < _statics.Count; i++) CheckParent(_statics[i]);
        for (int i = 0; i < _triggers.Count; i++) CheckParent(_triggers[i]);
        for (int i = 0; i < _childColliders.Count; i++) CheckParent(_childColliders[i]);
    }

    void CheckParent(Collider c)
    {
        if (c.Transform.Parent != c.ResolvedParent) MarkDirty(c);
    }

    void JoinBody(Rigidbody rb)
    {
        if (!rb.Live) return;
        var t = rb.Transform;
        Pose.World(t, out var p, out var q, out var s);
        var body = rb.Body;
        if (body != null && body.World == _world)
        {
            // Back from its parking: dynamic again (the settings turn it kinematic if need be), at rest.
            body.MotionType = MotionType.Dynamic;
            body.Position = p;
            body.Orientation = q;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.SetActivationState(true);
        }
        else
        {
            body = _world.CreateRigidBody();
            body.Position = p;
            body.Orientation = q;
            body.Tag = rb;
            body.BeginCollide += rb.BeginCollide;
            rb.Body = body;
            ReserveLists();
        }
        rb.Data = body.Handle;
        rb.CachedTransform = t;
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        // Told of every move of its transform from now on, so the sync can pass over it while untouched.
        rb.Unwatched = t.Watcher is Rigidbody { Live: true } other && other != rb;
        if (!rb.Unwatched)
        {
            t.Watcher = rb;
            rb.Watched = t;
        }
        rb.Touched = false;
        rb.Parented = t.Parent != null;
        rb.LastPosition = p;
        rb.LastRotation = q;
        rb.LastScale = s;
        rb.SyncedVersion = t.Version;
        rb.AppliedKinematic = false;
        rb.Driving = false;
        rb.AppliedDrag = -1f;
        rb.MassDirty = true;
        MarkChanged(rb);
    }

    /// <summary>
    /// The layer's own lists get room for the bodies the world holds and a quarter more, in steps of
    /// 64: a pooled body joining or a piece let go in play adds to them.
    /// </summary>
    void ReserveLists()
    {
        int bodies = _world.RigidBodies.Count;
        int room = Math.Max(64, (bodies + bodies / 4 + 63) / 64 * 64);
        _bodies.EnsureCapacity(room);
        _changedBodies.EnsureCapacity(room);
        _dirtyColliders.EnsureCapacity(room);
        _childColliders.EnsureCapacity(room);
        _blownUp.EnsureCapacity(room);
        // Each moving body is shown between its poses at drawing.
        _shown.EnsureCapacity(room);
    }

    /// <summary>Takes a body out of the simulation but keeps it: static, without shapes, at rest, it costs Jitter2 nothing.</summary>
    static void Park(RigidBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
    }

    void ApplySettings(Rigidbody rb, float dt)
    {
        rb.Changed = false;
        var body = rb.Body;
        if (!rb.Live || body == null) return;

        if (rb.MassDirty)
        {
            rb.MassDirty = false;
            ApplyMass(rb, body);
        }

        if (rb.IsKinematic != rb.AppliedKinematic)
        {
            // Either way the body starts from where its transform stands now, at rest.
            var t = rb.Transform;
            Pose.World(t, out var p, out var q, out _);
            if ((Vector3)body.Position != p) body.Position = p;
            if ((Quaternion)body.Orientation != q) body.Orientation = q;
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rb.Parented = t.Parent != null;
            // Made dynamic after this step's sync looked at the parents: the write-back must know too.
            if (!rb.IsKinematic && rb.Parented) _dynamicParented = true;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (!rb.IsKinematic) body.SetActivationState(true);
            rb.AppliedKinematic = rb.IsKinematic;
            rb.LastPosition = p;
            rb.LastRotation = q;
            rb.SyncedVersion = t.Version;
            rb.Driving = false;
        }

        if (body.AffectedByGravity != rb.UseGravity) body.AffectedByGravity = rb.UseGravity;
        ApplyDrag(rb, body, dt);
    }

    static void ApplyMass(Rigidbody rb, RigidBody body)
    {
        // A body without shapes (all of nothing, or none yet) has no inertia of its own to compute.
        if (body.Shapes.Count == 0)
        {
            body.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass);
            return;
        }
        try
        {
            body.SetMassInertia(rb.Mass);
        }
        catch (Exception e)
        {
            // Degenerate shapes can give an inertia Jitter2 can't invert: keep the body, without rotation.
            Log.Exception(e, $"Rigidbody on '{rb.SceneObject.Name}': its shapes' inertia was refused, using point inertia", LogLevel.Warning);
            body.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass);
        }
    }

    static void ApplyDrag(Rigidbody rb, RigidBody body, float dt)
    {
        // Jitter2 damps a fraction of the velocity per step; a rate per second k over a step dt is 1 − e^(−k·dt).
        float linear = rb.Drag <= 0f ? 0f : 1f - MathF.Exp(-rb.Drag * dt);
        body.Damping = (linear, Rigidbody.AngularDamping);
        rb.AppliedDrag = rb.Drag;
        rb.AppliedStep = dt;
    }

    /// <summary>Finds the collider's place (trigger, shape of a rigid body, or static) and puts it there.</summary>
    void Resolve(Collider c)
    {
        c.Dirty = false;
        if (!c.Live)
        {
            // Stored before its first attach (a pooled copy put away as soon as it was made): its shape
            // is made now, while the scene loads, so its first attach in play makes none.
            if (!c.IsDestroyed && !c.IsTrigger && !c.IsEmpty && c.Core == null && c.SpareCore == null)
                c.SpareCore = c.CreateShape(MeasureGeometry(c).Scale);
            return;
        }
        var rb = c.FindRigidbody();
        c.ResolvedParent = c.Transform.Parent;

        // A rigid body that is disabled holds its colliders out of the world with it.
        if (rb != null && (!rb.Live || rb.Body == null))
        {
            Detach(c);
            return;
        }

        // A solid of nothing stays out until it grows (a trigger of nothing just finds nothing inside).
        if (!c.IsTrigger && c.IsEmpty)
        {
            Detach(c);
            return;
        }

        var role = c.IsTrigger ? ColliderRole.Trigger : rb != null ? ColliderRole.Attached : ColliderRole.Static;
        if (c.Role == role && c.Body == rb)
        {
            // Same place: only the shape may have changed (size, centre, scale).
            if (role != ColliderRole.Trigger) RefreshGeometry(c, MeasureGeometry(c), force: true);
            return;
        }

        Detach(c);
        switch (role)
        {
            case ColliderRole.Trigger:
                c.Role = ColliderRole.Trigger;
                c.Body = rb;
                rb?.Attached.Add(c);
                c.ListIndex = _triggers.Count;
                _triggers.Add(c);
                c.Overlaps ??= new List<Overlap>(64);
                break;
            case ColliderRole.Attached:
                AttachShape(c, rb!);
                break;
            case ColliderRole.Static:
                CreateStatic(c);
                break;
        }
    }

    void AttachShape(Collider c, Rigidbody rb)
    {
        c.Role = ColliderRole.Attached;
        c.Body = rb;
        rb.Attached.Add(c);
        var g = MeasureGeometry(c);
        BuildShape(c, g);
        rb.Body!.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        _byShape[c.Shape!.ShapeId] = c;
        if (c.Transform != rb.Transform)
        {
            c.ChildIndex = _childColliders.Count;
            _childColliders.Add(c);
        }
        rb.MassDirty = true;
        MarkChanged(rb);
    }

    void CreateStatic(Collider c)
    {
        Pose.World(c.Transform, out var p, out var q, out var s);
        var g = new Geometry { Scale = s, Translation = c.Center * s, Rotation = Quaternion.Identity };
        BuildShape(c, g);
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = p;
        body.Orientation = q;
        body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        body.Tag = c;
        body.BeginCollide += c.BeginCollide;
        ReserveLists();
        c.Role = ColliderRole.Static;
        c.StaticBody = body;
        c.StaticPosition = p;
        c.StaticRotation = q;
        c.ListIndex = _statics.Count;
        _statics.Add(c);
        _byShape[c.Shape!.ShapeId] = c;
    }

    /// <summary>Makes the collider's Jitter2 shape: the plain shape, wrapped in an offset when it sits off the body's origin.</summary>
    static void BuildShape(Collider c, in Geometry g)
    {
        // The shapes of the collider's last attach come back resized; new ones only the first time.
        var core = c.SpareCore;
        var offset = c.SpareOffset;
        c.SpareCore = null;
        c.SpareOffset = null;
        if (core != null) c.ResizeShape(core, g.Scale);
        else core = c.CreateShape(g.Scale);
        c.Core = core;
        c.Built = g;
        if (g.Translation == Vector3.Zero && g.Rotation == Quaternion.Identity)
        {
            c.Offset = null;
            c.Shape = core;
            return;
        }
        var rotation = JMatrix.CreateFromQuaternion(g.Rotation);
        if (offset != null)
        {
            offset.Translation = g.Translation;
            offset.Transformation = rotation;
        }
        else
        {
            offset = new TransformedShape(core, g.Translation, rotation);
        }
        c.Offset = offset;
        c.Shape = offset;
    }

    /// <summary>Where a solid collider's shape sits in its body's frame, and at what scale.</summary>
    static Geometry MeasureGeometry(Collider c)
    {
        Pose.World(c.Transform, out var p, out var q, out var s);
        var centre = c.Center * s;
        var rb = c.Role == ColliderRole.Attached ? c.Body : null;
        if (rb == null || c.Transform == rb.Transform)
            return new Geometry { Scale = s, Translation = centre, Rotation = Quaternion.Identity };
        Pose.World(rb.Transform, out var bp, out var bq, out _);
        Pose.Relative(bp, bq, p + Vector3.Transform(centre, q), q, out var translation, out var rotation);
        return new Geometry { Scale = s, Translation = translation, Rotation = rotation };
    }

    /// <summary>Brings a solid collider's shape up to <paramref name="g"/>, in place where it can.</summary>
    void RefreshGeometry(Collider c, in Geometry g, bool force)
    {
        if (!force && g.Scale == c.Built.Scale && g.Translation == c.Built.Translation && g.Rotation == c.Built.Rotation) return;
        var old = c.Shape!;
        bool offset = g.Translation != Vector3.Zero || g.Rotation != Quaternion.Identity;
        if (offset && c.Offset == null)
        {
            // A plain shape can't move off the origin: swap in a wrapped one.
            var body = c.Role == ColliderRole.Static ? c.StaticBody! : c.Body!.Body!;
            body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
            _byShape.Remove(old.ShapeId);
            BuildShape(c, g);
            body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            _byShape[c.Shape!.ShapeId] = c;
        }
        else
        {
            c.ResizeShape(c.Core!, g.Scale);
            if (c.Offset != null)
            {
                c.Offset.Translation = g.Translation;
                c.Offset.Transformation = JMatrix.CreateFromQuaternion(g.Rotation);
            }
            c.Built = g;
            _world.DynamicTree.Update(c.Shape!);
        }
        if (c.Role == ColliderRole.Attached)
        {
            c.Body!.MassDirty = true;
            MarkChanged(c.Body);
        }
    }

    /// <summary>The scale of a body's own object changed: its colliders there are resized.</summary>
    void RescaleOwnColliders(Rigidbody rb)
    {
        for (int i = 0; i < rb.Attached.Count; i++)
        {
            var c = rb.Attached[i];
            if (c.Role == ColliderRole.Attached && c.ChildIndex < 0) RefreshGeometry(c, MeasureGeometry(c), force: false);
        }
    }
}
