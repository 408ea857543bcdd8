using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Boltyard.Platform;

/// <summary>
/// A collision volume on a scene object. It belongs to the nearest <see cref="Rigidbody"/> on its
/// object or above it; one without a rigid body is static and follows its transform.
/// </summary>
/// <remarks>
/// A trigger (<see cref="IsTrigger"/>) takes no part in the simulation: each physics step it reports
/// the solid colliders that start or stop overlapping it, for pairs with a rigid body on at least one
/// side. Changes to the shape, the trigger flag or the enabled flag take effect at the next step.
/// A collider that is disabled, deactivated or destroyed drops its overlaps without an exit report;
/// one shrunk to nothing (a sphere of radius zero) reports its exits and touches nothing until it grows.
/// The rigid body it belongs to is looked up when it joins the world, when a rigid body above it
/// joins or leaves, and when its own parent changes; re-parenting one of its ancestors under another
/// rigid body is not noticed until then.
/// </remarks>
public abstract class Collider : Behaviour
{
    /// <summary>Smallest radius or box side a collider takes; smaller values are clamped up to it.</summary>
    public const float MinimumExtent = 1e-4f;

    [SerializeField] bool _isTrigger;
    [SerializeField] Vector3 _center;

    // World bookkeeping; none of it is serialized, so copies start detached.
    internal PhysicsWorld? World;
    internal bool Live;
    internal bool Dirty;
    internal ColliderRole Role;
    internal Rigidbody? Body;
    internal JBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal RigidBodyShape? Core;
    internal TransformedShape? Offset;
    internal RigidBodyShape? SpareCore;
    internal TransformedShape? SpareOffset;
    internal Transform? ResolvedParent;
    internal int Generation;
    internal int Mark;
    internal int ListIndex = -1;
    internal int ChildIndex = -1;
    internal Geometry Built;
    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation;
    internal List<Overlap>? Overlaps;
    Action<Arbiter>? _beginCollide;
    // Made with the collider, so a first contact in play allocates nothing.
    readonly Collision _asOther;

    private protected Collider() => _asOther = new Collision(this);
    bool _warnedExtent;

    /// <summary>True for a volume that only reports overlaps and never collides.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkDirty();
        }
    }

    /// <summary>Centre of the volume in the collider's local coordinates (scaled with the transform).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!MathUtil.IsFinite(value)) { RefuseNonFinite(nameof(Center)); return; }
            if (_center == value) return;
            _center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>
    /// The rigid body this collider belongs to: the nearest one on its object or above it, or none
    /// for a static collider.
    /// </summary>
    public Rigidbody? AttachedRigidbody => Body is { IsDestroyed: false } ? Body : FindRigidbody();

    /// <summary>Jitter2's new-contact event for this collider's static body, made once.</summary>
    internal Action<Arbiter> BeginCollide => _beginCollide ??= OnBeginCollide;

    // Jitter2 raises the event on both bodies of a pair; one report is enough.
    void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == StaticBody) World?.RecordContact(arbiter);
    }

    /// <summary>The report handed to others when this collider touches them.</summary>
    internal Collision AsOther => _asOther;

    protected sealed override void OnEnable() => PhysicsWorld.Of(Engine.Current).AddCollider(this);

    protected sealed override void OnDisable() => World?.RemoveCollider(this);

    internal Rigidbody? FindRigidbody()
    {
        if (IsDestroyed) return null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    /// <summary>Something about the collider changed that needs it re-attached at the next step.</summary>
    internal void MarkDirty() => World?.MarkDirty(this);

    /// <summary>The size or centre changed: solid shapes are rebuilt at the next step; triggers read it each step.</summary>
    internal void MarkShapeChanged()
    {
        if (Role != ColliderRole.Trigger) MarkDirty();
    }

    /// <summary>Clamps a radius or side to <see cref="MinimumExtent"/>, logging the first bad value once.</summary>
    internal float ClampExtent(float value, string what)
    {
        if (value >= MinimumExtent) return value;
        if (!_warnedExtent)
        {
            _warnedExtent = true;
            Log.Warning($"{GetType().Name} on '{SceneObject.Name}': {what} {value} clamped to {MinimumExtent}.");
        }
        return MinimumExtent;
    }

    /// <summary>A negative size is taken as zero, logging the first bad value once.</summary>
    internal float ClampNegative(float value, string what)
    {
        if (!_warnedExtent)
        {
            _warnedExtent = true;
            Log.Warning($"{GetType().Name} on '{SceneObject.Name}': {what} {value} taken as 0.");
        }
        return 0f;
    }

    /// <summary>True for a volume of nothing: a solid one stays out of the world, a trigger overlaps nothing.</summary>
    internal virtual bool IsEmpty => false;

    internal void RefuseNonFinite(string what) =>
        Log.Error($"Refused a non-finite {what} on '{(IsDestroyed ? "(destroyed)" : SceneObject.Name)}' ({GetType().Name}).");

    /// <summary>A new Jitter2 shape for the given world scale, centred on the shape's own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Resizes a shape made by <see cref="CreateShape"/> for a new scale or size.</summary>
    internal abstract void ResizeShape(RigidBodyShape shape, Vector3 scale);

    /// <summary>The trigger volume in world space: its centre, rotation and axis-aligned bounds.</summary>
    internal abstract void GetTriggerVolume(in Vector3 position, in Quaternion rotation, in Vector3 scale, out TriggerVolume volume);
}

/// <summary>How a collider takes part in the world.</summary>
internal enum ColliderRole
{
    /// <summary>Not in the world: not live, or its rigid body is not live.</summary>
    None,

    /// <summary>A shape of its rigid body's Jitter2 body.</summary>
    Attached,

    /// <summary>A shape on a static Jitter2 body of its own.</summary>
    Static,

    /// <summary>An overlap volume checked by the trigger pass; nothing in Jitter2.</summary>
    Trigger,
}

/// <summary>What a solid shape was last built from, to notice when it must change.</summary>
internal struct Geometry
{
    public Vector3 Scale;
    public Vector3 Translation;
    public Quaternion Rotation;
}

/// <summary>A collider a trigger overlapped at the last step, valid while its generation holds.</summary>
internal readonly record struct Overlap(Collider Other, int Generation);

/// <summary>A trigger's volume in world space, in the form the narrow phase needs.</summary>
internal struct TriggerVolume
{
    public bool IsSphere;
    public float Radius;
    public JVector HalfExtents;
    public JVector Position;
    public JQuaternion Orientation;
    public JBoundingBox Bounds;
}
