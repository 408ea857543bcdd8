using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Boltyard.Platform.Testing;

/// <summary>
/// A measuring scene shared by tests and benchmarks: dynamic pieces dropped in a tilted grid onto a
/// static floor, settling, while a kinematic sphere trigger sweeps back and forth through them.
/// </summary>
/// <remarks>
/// <see cref="Build"/> makes it from components in the current engine; <see cref="BuildBare"/> makes the
/// same bodies straight in a Jitter2 world, with the calls our layer makes in the order it makes them,
/// so both simulate the same thing (<see cref="PoseHash"/> tells) and their step times compare.
/// </remarks>
public sealed class PileScene
{
    public static readonly Vector3 PieceSize = new(0.6f, 0.4f, 0.6f);
    public const float SweeperRadius = 1.5f;
    public const float SweeperHeight = 1.6f;
    public const float SweeperSpeed = 4f;
    const int Layers = 4;
    const float Spacing = 0.9f;

    readonly Vector3[] _positions;
    readonly Quaternion[] _rotations;
    readonly float _halfWidth;
    readonly float _step;

    PileScene(int pieces, int seed, float step)
    {
        var random = new System.Random(seed);
        int perLayer = (pieces + Layers - 1) / Layers;
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(perLayer)));
        _halfWidth = columns * Spacing * 0.5f;
        _positions = new Vector3[pieces];
        _rotations = new Quaternion[pieces];
        for (int i = 0; i < pieces; i++)
        {
            int layer = i / perLayer, cell = i % perLayer;
            float Jitter() => (float)(random.NextDouble() - 0.5) * 0.1f;
            _positions[i] = new Vector3(
                (cell % columns + 0.5f) * Spacing - _halfWidth + Jitter(),
                PieceSize.Y * 0.5f + 0.05f + layer * 0.6f + Jitter(),
                (cell / columns + 0.5f) * Spacing - _halfWidth + Jitter());
            _rotations[i] = MathUtil.FromEuler(new Vector3(
                (float)(random.NextDouble() - 0.5) * 30f, (float)random.NextDouble() * 360f, (float)(random.NextDouble() - 0.5) * 30f));
        }
        _step = step;
        FloorSize = new Vector3(_halfWidth * 2f + 10f, 1f, _halfWidth * 2f + 10f);
    }

    public int PieceCount => _positions.Length;
    public Vector3 FloorSize { get; }

    /// <summary>The pieces' bodies (component build only).</summary>
    public IReadOnlyList<Rigidbody> Pieces { get; private set; } = Array.Empty<Rigidbody>();

    /// <summary>The sweeping trigger's counter of entries and exits (component build only).</summary>
    public SweepCounter? Counter { get; private set; }

    public SceneObject? Sweeper { get; private set; }

    JBody[] _bare = Array.Empty<JBody>();
    JBody? _bareSweeper;
    Vector3 _bareTarget;
    bool _bareDriving;

    /// <summary>Makes the scene from components in the current engine. Bodies join the world at its next step.</summary>
    public static PileScene Build(int pieces, int seed = 1)
    {
        var scene = new PileScene(pieces, seed, Engine.Current.Time.FixedDeltaTime);
        var floor = new SceneObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = scene.FloorSize;

        var bodies = new Rigidbody[pieces];
        for (int i = 0; i < pieces; i++)
        {
            var piece = new SceneObject("Piece" + i);
            piece.Transform.SetLocalPose(scene._positions[i], scene._rotations[i]);
            bodies[i] = piece.AddComponent<Rigidbody>();
            piece.AddComponent<BoxCollider>().Size = PieceSize;
        }
        scene.Pieces = bodies;

        var sweeper = new SceneObject("Sweeper");
        sweeper.Transform.LocalPosition = scene.SweeperPosition(0);
        sweeper.AddComponent<Rigidbody>().IsKinematic = true;
        var field = sweeper.AddComponent<SphereCollider>();
        field.IsTrigger = true;
        field.Radius = SweeperRadius;
        scene.Counter = sweeper.AddComponent<SweepCounter>();
        scene.Sweeper = sweeper;
        return scene;
    }

    /// <summary>The same bodies made straight in <paramref name="world"/>, as our layer makes them at its first step.</summary>
    public static PileScene BuildBare(JWorld world, int pieces, int seed = 1, float step = 0.02f)
    {
        var scene = new PileScene(pieces, seed, step);
        world.Gravity = new JVector(0f, -9.81f, 0f);
        world.SolveMode = Jitter2.SolveMode.Deterministic;
        scene._bare = new JBody[pieces];
        for (int i = 0; i < pieces; i++)
        {
            var body = world.CreateRigidBody();
            body.Position = scene._positions[i];
            // As a transform keeps it.
            body.Orientation = Quaternion.Normalize(scene._rotations[i]);
            scene._bare[i] = body;
        }
        var sweeper = world.CreateRigidBody();
        sweeper.Position = scene.SweeperPosition(0);
        sweeper.Orientation = JQuaternion.Identity;
        scene._bareSweeper = sweeper;
        scene._bareTarget = sweeper.Position;

        var floorShape = new BoxShape(scene.FloorSize);
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.Orientation = JQuaternion.Identity;
        floor.AddShape(floorShape, MassInertiaUpdateMode.Preserve);

        foreach (var body in scene._bare) body.AddShape(new BoxShape(PieceSize), MassInertiaUpdateMode.Preserve);

        foreach (var body in scene._bare)
        {
            body.SetMassInertia(1f);
            body.Damping = (0f, Rigidbody.AngularDamping);
        }
        sweeper.SetMassInertia(1f);
        sweeper.MotionType = MotionType.Kinematic;
        sweeper.Velocity = JVector.Zero;
        sweeper.AngularVelocity = JVector.Zero;
        sweeper.Damping = (0f, Rigidbody.AngularDamping);
        return scene;
    }

    /// <summary>Where the sweeper is at physics step <paramref name="step"/>: back and forth along x through the pile.</summary>
    public Vector3 SweeperPosition(long step)
    {
        float reach = _halfWidth + SweeperRadius + 2f;
        float distance = step * _step * SweeperSpeed;
        float lap = 4f * reach;
        float d = distance % lap;
        float x = d < 2f * reach ? -reach + d : 3f * reach - d;
        return new Vector3(x, SweeperHeight, 0f);
    }

    /// <summary>Moves the component sweeper by its transform for the given step.</summary>
    public void MoveSweeper(long step) => Sweeper!.Transform.LocalPosition = SweeperPosition(step);

    /// <summary>Steers the bare sweeper for the given step, as our layer steers a kinematic body.</summary>
    public void MoveBareSweeper(long step)
    {
        var body = _bareSweeper!;
        var target = SweeperPosition(step);
        if (target != _bareTarget)
        {
            body.Velocity = (target - (Vector3)body.Position) / _step;
            body.AngularVelocity = JVector.Zero;
            _bareTarget = target;
            _bareDriving = true;
        }
        else if (_bareDriving)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            _bareDriving = false;
        }
    }

    /// <summary>A fingerprint of every piece's simulated pose, equal for equal simulations.</summary>
    public double PoseHash()
    {
        double hash = 0;
        int n = PieceCount;
        for (int i = 0; i < n; i++)
        {
            // The Jitter2 bodies, not the transforms: those hold the rotation normalised again.
            var body = _bare.Length > 0 ? _bare[i] : Pieces[i].Body;
            if (body == null) continue;
            Vector3 p = body.Position;
            Quaternion q = body.Orientation;
            hash = hash * 1.000003 + p.X * 1.3 + p.Y * 7.1 + p.Z * 3.7 + q.X * 11.0 + q.Y * 13.0 + q.Z * 17.0 + q.W * 19.0;
        }
        return hash;
    }

    /// <summary>Pieces whose centre is below the floor's top by more than half their height (fell through).</summary>
    public int PiecesBelowFloor()
    {
        int below = 0;
        for (int i = 0; i < PieceCount; i++)
        {
            float y = _bare.Length > 0 ? _bare[i].Position.Y : Pieces[i].Transform.Position.Y;
            if (y < 0f) below++;
        }
        return below;
    }
}

/// <summary>Counts what enters and leaves the trigger on its object.</summary>
public sealed class SweepCounter : Behaviour
{
    public int Entries;
    public int Exits;

    /// <summary>Colliders inside now.</summary>
    public int Inside => Entries - Exits;

    protected internal override void OnTriggerEnter(Collider other) => Entries++;

    protected internal override void OnTriggerExit(Collider other) => Exits++;
}
