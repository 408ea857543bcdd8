using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Boltyard.Platform;

/// <summary>
/// Makes its object a simulated body. The colliders on its object and below it (down to the next
/// rigid body) are its shapes.
/// </summary>
/// <remarks>
/// A kinematic body follows its transform (also when a parent moves it) and pushes dynamic bodies
/// out of its way; a dynamic body is moved by the simulation, which writes its world pose back to
/// the transform every step, whatever its parent does. Changes of the kinematic flag, mass, drag and
/// gravity switch take effect at the next physics step, and so do velocities and forces: forces
/// added during a step's hooks act on that step. Switching from kinematic to dynamic keeps the pose
/// and starts the body at rest.
/// </remarks>
public sealed class Rigidbody : Behaviour, ITransformWatcher
{
    /// <summary>Smallest mass a body takes; smaller values are clamped up to it.</summary>
    public const float MinimumMass = 1e-4f;

    /// <summary>Rotational damping per step (Jitter2's default), kept for every body.</summary>
    internal const float AngularDamping = 0.005f;

    [SerializeField] bool _isKinematic;
    [SerializeField] bool _useGravity = true;
    [SerializeField] float _drag;
    [SerializeField] float _mass = 1f;

    // World bookkeeping; none of it is serialized, so copies start detached.
    internal PhysicsWorld? World;
    internal bool Live;
    internal JBody? Body;
    // The write-back's shortcuts to the body's simulated data and to the transform (renewed by the sync).
    internal JHandle<RigidBodyData> Data;
    internal Transform? CachedTransform;
    internal int ListIndex = -1;
    internal bool Changed;
    internal bool MassDirty;
    internal bool AppliedKinematic;
    // Set when game code moved the transform or gave the body motion: only such dynamic bodies need the sync.
    internal bool Touched;
    // The transform has a parent (kept up to date through the touches); decides how the write-back may run.
    internal bool Parented;
    // Another rigid body watches the same transform: this one is looked at every step instead.
    internal bool Unwatched;
    internal Transform? Watched;
    internal bool Driving;
    internal int SyncedVersion;
    internal Vector3 LastPosition;
    internal Quaternion LastRotation = Quaternion.Identity;
    internal Vector3 LastScale = Vector3.One;
    internal float AppliedDrag = -1f;
    internal float AppliedStep;
    // Room for a shape and a child's from the start: a pooled body attaches its first in play.
    internal readonly List<Collider> Attached = new(2);
    Action<Arbiter>? _beginCollide;
    // The world pose before the last write-back, and the step that wrote it: what drawing interpolates from.
    internal Vector3 StepFromPosition;
    internal Quaternion StepFromRotation = Quaternion.Identity;
    internal long MovedInStep = -1;

    Vector3 _force, _acceleration, _impulse, _velocityChange;
    Vector3 _velocity, _angularVelocity;
    bool _setVelocity, _setAngularVelocity;

    /// <summary>Something was set or added since the last step: the step's sync looks at one flag, not six values.</summary>
    internal bool HasPendingMotion;

    void ITransformWatcher.TransformChanged() => Touched = true;

    /// <summary>A kinematic body follows its transform and ignores forces; a dynamic one is simulated.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) ClearPendingMotion();
            World?.MarkChanged(this);
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            World?.MarkChanged(this);
        }
    }

    /// <summary>Linear drag rate per second: without other forces the speed falls as e^(−drag·t).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value)) { RefuseNonFinite(nameof(Drag)); return; }
            if (value < 0f)
            {
                Log.Warning($"Rigidbody on '{SceneObject.Name}': drag {value} clamped to 0.");
                value = 0f;
            }
            if (_drag == value) return;
            _drag = value;
            World?.MarkChanged(this);
        }
    }

    /// <summary>Mass of the body; the inertia follows from its shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) { RefuseNonFinite(nameof(Mass)); return; }
            if (value < MinimumMass)
            {
                Log.Warning($"Rigidbody on '{SceneObject.Name}': mass {value} clamped to {MinimumMass}.");
                value = MinimumMass;
            }
            if (_mass == value) return;
            _mass = value;
            World?.MarkChanged(this);
        }
    }

    /// <summary>Linear velocity in world units per second. A value set here takes effect at the next step.</summary>
    public Vector3 Velocity
    {
        get => _setVelocity ? _velocity : Body != null ? (Vector3)Body.Velocity : Vector3.Zero;
        set
        {
            if (!MathUtil.IsFinite(value)) { RefuseNonFinite(nameof(Velocity)); return; }
            _velocity = value;
            _setVelocity = true;
            HasPendingMotion = true;
            Touched = true;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. A value set here takes effect at the next step.</summary>
    public Vector3 AngularVelocity
    {
        get => _setAngularVelocity ? _angularVelocity : Body != null ? (Vector3)Body.AngularVelocity : Vector3.Zero;
        set
        {
            if (!MathUtil.IsFinite(value)) { RefuseNonFinite(nameof(AngularVelocity)); return; }
            _angularVelocity = value;
            _setAngularVelocity = true;
            HasPendingMotion = true;
            Touched = true;
        }
    }

    /// <summary>True while the simulation has put the body to sleep.</summary>
    public bool IsSleeping => Live && Body is { IsActive: false };

    /// <summary>
    /// Pushes the body at its centre, acting on the next physics step. Ignored for kinematic bodies;
    /// a non-finite vector is refused and logged.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!MathUtil.IsFinite(force)) { RefuseNonFinite("force"); return; }
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
        }
        HasPendingMotion = true;
        Touched = true;
    }

    protected override void OnEnable() => PhysicsWorld.Of(Engine.Current).AddBody(this);

    protected override void OnDisable() => World?.RemoveBody(this);

    protected override void OnDestroy() => World?.ReleaseBody(this);

    /// <summary>Jitter2's new-contact event for this body, made once (a lambda in the caller would cost a closure per attach).</summary>
    internal Action<Arbiter> BeginCollide => _beginCollide ??= OnBeginCollide;

    // Jitter2 raises the event on both bodies of a pair; one report is enough.
    void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body) World?.RecordContact(arbiter);
    }

    /// <summary>Hands velocities and forces gathered since the last step to the Jitter2 body.</summary>
    internal void ApplyPendingMotion(JBody body, float dt)
    {
        bool wake = false;
        if (_setVelocity)
        {
            body.Velocity = _velocity;
            wake = true;
        }
        if (_setAngularVelocity)
        {
            body.AngularVelocity = _angularVelocity;
            wake = true;
        }
        var change = (_force / _mass + _acceleration) * dt + _impulse / _mass + _velocityChange;
        if (change != Vector3.Zero)
        {
            body.Velocity = (Vector3)body.Velocity + change;
            wake = true;
        }
        if (wake && !body.IsActive) body.SetActivationState(true);
        ClearPendingMotion();
    }

    internal void ClearPendingMotion()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _setVelocity = _setAngularVelocity = false;
        HasPendingMotion = false;
    }

    void RefuseNonFinite(string what) =>
        Log.Error($"Refused a non-finite {what} on '{(IsDestroyed ? "(destroyed)" : SceneObject.Name)}' (Rigidbody).");
}
