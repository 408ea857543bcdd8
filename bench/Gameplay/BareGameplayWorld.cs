using System.Numerics;
using Boltyard.Platform;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Boltyard.Bench;

/// <summary>
/// The bodies of a running gameplay scene copied straight into a Jitter2 world of their own, with the
/// field's pull applied to the pieces it pulls the way our layer hands it over: what bare Jitter2 does
/// (and allocates) for the same simulation, without the scene, the triggers or the game.
/// </summary>
public sealed class BareGameplayWorld : IDisposable
{
    const float PullStrength = 30f;

    readonly JWorld _world = new();
    readonly List<JBody> _pulled = new();
    readonly Vector3 _field;

    /// <param name="source">The scene's physics, copied as it stands now: poses, velocities, sleep, shapes, mass and damping.</param>
    /// <param name="pulled">The bodies the field is pulling now.</param>
    /// <param name="field">Where the field's centre is (it stands still while measuring).</param>
    public BareGameplayWorld(PhysicsWorld source, IEnumerable<Rigidbody> pulled, Vector3 field)
    {
        _field = field;
        _world.Gravity = source.JitterWorld.Gravity;
        _world.SolveMode = source.JitterWorld.SolveMode;
        var copies = new Dictionary<JBody, JBody>();
        foreach (var body in source.JitterWorld.RigidBodies)
        {
            // The world's own null body carries no shape and takes no part.
            if (body.Shapes.Count == 0) continue;
            var copy = _world.CreateRigidBody();
            if (body.MotionType == MotionType.Static) copy.MotionType = MotionType.Static;
            // Pose before shapes, as Jitter2 asks.
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            foreach (var shape in body.Shapes) copy.AddShape(Clone(shape), MassInertiaUpdateMode.Preserve);
            if (body.MotionType != MotionType.Static)
            {
                copy.SetMassInertia(((Rigidbody)body.Tag!).Mass);
                copy.MotionType = body.MotionType;
                copy.Velocity = body.Velocity;
                copy.AngularVelocity = body.AngularVelocity;
                copy.Damping = body.Damping;
                copy.AffectedByGravity = body.AffectedByGravity;
            }
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            if (!body.IsActive) copy.SetActivationState(false);
            copies.Add(body, copy);
        }
        foreach (var rb in pulled) _pulled.Add(copies[rb.Body!]);
        BodyCount = copies.Count;
    }

    public int BodyCount { get; }
    public int PulledCount => _pulled.Count;

    /// <summary>One step: each pulled body takes the field's acceleration, then Jitter2 steps single-threaded.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < _pulled.Count; i++)
        {
            var body = _pulled[i];
            var offset = _field - (Vector3)body.Position;
            var change = PullStrength * offset / MathF.Max(offset.Length(), 1f) * dt;
            body.Velocity = (Vector3)body.Velocity + change;
            if (!body.IsActive) body.SetActivationState(true);
        }
        _world.Step(dt, false);
    }

    static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"No copy for a {shape.GetType().Name}."),
    };

    public void Dispose() => _world.Dispose();
}
