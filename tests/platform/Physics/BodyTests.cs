/*
 * Checks how rigid bodies and colliders behave in the stepped simulation: forces, drag and
 * falling, the tie between a body's pose and its transform, and shapes being resized or switched
 * off. The tests build scenes through PhysicsScene, advance them by whole steps of 0.02 seconds,
 * and compare transforms, velocities or the journal, whose lines start with the step number.
 * Kinematic and static colliders are expected to follow their transform and its parents, while a
 * dynamic body keeps the pose the simulation gives it unless game code moves its transform.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public sealed class BodyTests : IDisposable
{
    const float G = 9.81f;
    readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Gravity is off so that velocity changes only through what the test applies.
    /// </summary>
    Rigidbody Floating(string name, Vector3 position, float mass = 1f)
    {
        var rb = _scene.Box(name, position, Vector3.One, Body.Dynamic).SceneObject.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// For a push of 10 and a step of 0.02 s, Force gives 10 · 0.02 / mass, so 0.2 and 0.02.
    /// Acceleration leaves out the mass, 0.2 for both. Impulse leaves out the time, so 10 and 1.
    /// VelocityChange leaves out both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.2f, 0.02f)]
    [InlineData(ForceMode.Acceleration, 0.2f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 1f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Each_force_mode_changes_the_velocity_of_masses_1_and_10_once(ForceMode mode, float light, float heavy)
    {
        var a = Floating("Light", new Vector3(-5f, 0f, 0f), mass: 1f);
        var b = Floating("Heavy", new Vector3(5f, 0f, 0f), mass: 10f);
        _scene.Step();

        a.AddForce(new Vector3(10f, 0f, 0f), mode);
        b.AddForce(new Vector3(10f, 0f, 0f), mode);
        _scene.Step();
        Assert.Equal(light, a.Velocity.X, 1e-4f);
        Assert.Equal(heavy, b.Velocity.X, 1e-4f);

        // The push lasts one step.
        _scene.Step(3);
        Assert.Equal(light, a.Velocity.X, 1e-4f);
        Assert.Equal(heavy, b.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_stays_with_its_transform()
    {
        var rb = _scene.Box("K", new Vector3(1f, 2f, 3f), Vector3.One, Body.Kinematic).SceneObject.GetComponent<Rigidbody>()!;
        // If it were obeyed, this change of 100 would carry the body 20 units in the 10 steps, far
        // too much to miss.
        rb.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        _scene.Step(10);

        Assert.Equal(new Vector3(1f, 2f, 3f), rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Drag_is_a_rate_per_second_whatever_the_step()
    {
        var rb = Floating("D", Vector3.Zero);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        _scene.Step(50);

        // 50 steps are one second, so the expected speed is 10 / e, about 3.679. Multiplying by 1
        // - 0.02 each step would give about 3.642, outside the tolerance: the decay has to be
        // exponential.
        Assert.Equal(10f * MathF.Exp(-1f), rb.Velocity.X, 1e-3f);
    }

    [Fact]
    public void A_body_released_from_rest_falls_g_t_squared_over_two_lands_on_a_static_box_and_reports_the_hit()
    {
        _scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Body.Static);
        var ball = _scene.Sphere("Ball", new Vector3(0f, 5f, 0f), 0.5f, Body.Dynamic).SceneObject.GetComponent<Rigidbody>()!;

        // 25 steps are 0.5 s, for which the exact drop is 1.226; the lag allowed below is about
        // 0.05.
        _scene.Step(25);
        float t = 25 * PhysicsScene.Dt;
        float drop = 5f - ball.Transform.Position.Y;
        // Jitter2 turns a step's gravity into velocity from the next step on: the fall trails the exact one by g·dt·t/2.
        Assert.Equal(0.5f * G * t * t, drop, G * PhysicsScene.Dt * t / 2f + 1e-3f);

        // Three more seconds let the ball land and settle with its centre one radius above the
        // floor's top at y = 0. Each side reports the hit once, however many steps the contact
        // lasts.
        _scene.Step(150);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.Single(_scene.Lines("Ball.Hit(Floor)"));
        Assert.Single(_scene.Lines("Floor.Hit(Ball)"));
    }

    [Fact]
    public void A_kinematic_body_made_dynamic_starts_where_it_stood_and_at_rest()
    {
        // A piece resting in a level that is being moved: the level carries it, then the piece is let go.
        var level = _scene.Object("Level", Vector3.Zero);
        level.AddComponent<Mover>().PerStep = new Vector3(0.1f, 0f, 0f);
        var rb = _scene.Box("Piece", new Vector3(0f, 3f, 0f), Vector3.One, Body.Kinematic, parent: level.Transform)
            .SceneObject.GetComponent<Rigidbody>()!;
        _scene.Step(10);
        Assert.Equal(new Vector3(1f, 3f, 0f), rb.Transform.Position, Near(1e-4f));

        // Moved between steps, so the piece stands at x = 1.5 although the last step left it at 1.
        // Turning dynamic must start from the transform as it is now.
        level.Transform.Position += new Vector3(0.5f, 0f, 0f);
        var stood = rb.Transform.Position;
        rb.IsKinematic = false;
        // With the mover stopped the level stays still, so any sideways motion from here on would
        // be the piece's own.
        level.GetComponent<Mover>()!.Enabled = false;
        _scene.Step();
        Assert.Equal(stood, rb.Transform.Position, Near(1e-4f));
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // Then free fall from rest: no sideways speed is carried over from the kinematic motion.
        _scene.Step();
        // One step of fall: the speed becomes g · dt = 0.196 and the distance g · dt² = 0.0039,
        // well above the tolerance.
        Assert.Equal(stood - new Vector3(0f, G * PhysicsScene.Dt * PhysicsScene.Dt, 0f), rb.Transform.Position, Near(1e-4f));
        Assert.Equal(new Vector3(0f, -G * PhysicsScene.Dt, 0f), rb.Velocity, Near(1e-4f));
    }

    [Fact]
    public void A_dynamic_body_under_a_moving_parent_keeps_the_pose_the_simulation_gives_it()
    {
        var parent = _scene.Object("Parent", Vector3.Zero);
        parent.AddComponent<Mover>().PerStep = new Vector3(0.1f, 0f, 0.05f);
        var rb = _scene.Sphere("Child", new Vector3(2f, 10f, 0f), 0.5f, Body.Dynamic, parent: parent.Transform)
            .SceneObject.GetComponent<Rigidbody>()!;

        // In 20 steps the parent goes 2 along x and 1 along z. The child stays at world x = 2, z =
        // 0, so its local position has to end at x = 0, z = -1.
        _scene.Step(20);

        var p = rb.Transform.Position;
        Assert.Equal(2f, p.X, 1e-3f);
        Assert.Equal(0f, p.Z, 1e-3f);
        Assert.True(p.Y < 9.5f, $"fell only to {p.Y}");
        // The fall changes y, so it is blanked here and checked on its own above.
        Assert.Equal(new Vector3(0f, 0f, -1f), rb.Transform.LocalPosition with { Y = 0f }, Near(1e-3f));
    }

    [Fact]
    public void A_resting_body_takes_a_teleport_and_keeps_its_world_pose_once_put_under_a_moving_parent()
    {
        _scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Body.Static);
        var ball = _scene.Sphere("Ball", new Vector3(0f, 0.5f, 0f), 0.5f, Body.Dynamic);
        var rb = ball.AttachedRigidbody!;
        // Up to 600 steps, 12 seconds, are allowed for falling asleep; the assertion after the
        // loop catches a body that has not.
        for (int i = 0; i < 600 && !rb.IsSleeping; i++) _scene.Step();
        Assert.True(rb.IsSleeping);

        // Moved by its transform while asleep, the body goes there (and settles again).
        var there = ball.Transform.Position + new Vector3(3f, 0f, 0f);
        ball.Transform.Position = there;
        _scene.Step();
        // Read from the Jitter2 body and not the transform, to show that the teleport reached the
        // simulation.
        Assert.Equal(there, (Vector3)rb.Body!.Position, Near(1e-2f));
        for (int i = 0; i < 600 && !rb.IsSleeping; i++) _scene.Step();
        Assert.True(rb.IsSleeping);

        // Put under a parent, asleep, it stays where the simulation holds it however far the parent goes.
        var parent = _scene.Object("Parent", Vector3.Zero);
        ball.Transform.SetParent(parent.Transform);
        // The i == 0 test forces one step although the body is already asleep, so the new parent
        // is in effect before the rest pose is read.
        for (int i = 0; i < 600 && (i == 0 || !rb.IsSleeping); i++) _scene.Step();
        var rest = ball.Transform.Position;
        parent.AddComponent<Mover>().PerStep = new Vector3(0.2f, 0f, 0f);
        _scene.Step(10);
        Assert.True(rb.IsSleeping);
        Assert.Equal(rest, ball.Transform.Position, Near(1e-4f));
        // The parent goes 10 · 0.2 = 2 units. With the world pose held near x = 3, the local x
        // falls from about 3 to about 1.
        Assert.True(ball.Transform.LocalPosition.X < 2f, $"local {ball.Transform.LocalPosition}");
    }

    [Fact]
    public void A_kinematic_platform_moved_by_its_transform_carries_a_dynamic_box_resting_on_it()
    {
        var platform = _scene.Box("Platform", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.5f, 4f), Body.Kinematic);
        // The platform's top at 0.25 plus the box's half height of 0.5 puts the box at 0.75,
        // touching from the start.
        var box = _scene.Box("Box", new Vector3(0f, 0.75f, 0f), Vector3.One, Body.Dynamic).SceneObject.GetComponent<Rigidbody>()!;
        _scene.Step(25);

        platform.SceneObject.AddComponent<Mover>().PerStep = new Vector3(0f, 0.02f, 0f);
        // 50 moves of 0.02 raise the platform by 1, and the box must rise with it, from 0.75 to
        // 1.75.
        _scene.Step(50);

        Assert.Equal(1f, platform.Transform.Position.Y, 1e-4f);
        Assert.Equal(1.75f, box.Transform.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData(Body.Static)]
    [InlineData(Body.Kinematic)]
    public void A_collider_follows_its_parent_s_moves(Body kind)
    {
        _scene.Sphere("Probe", new Vector3(5f, 0f, 0f), 0.5f, Body.Kinematic, trigger: true);
        var holder = _scene.Object("Holder", Vector3.Zero);
        _scene.Box("Held", Vector3.Zero, Vector3.One, kind, parent: holder.Transform);
        _scene.Step(2);
        Assert.Empty(_scene.Journal);

        // Only the holder is moved, so the overlap can appear only if the parent's move reaches
        // the shape below it.
        holder.Transform.Position = new Vector3(5f, 0f, 0f);
        _scene.Step();

        // The overlap is reported in the third step, the first after the move, once to each side
        // and in this order.
        Assert.Equal(new[] { "3 Probe.Enter(Held)", "3 Held.Enter(Probe)" }, _scene.Journal);
    }

    [Fact]
    public void Resizing_or_rescaling_a_solid_collider_takes_effect_at_the_next_step()
    {
        // The zone spans x from 1 to 2. A box of size 0.1 reaches 0.05 and misses it; size 3, or
        // size 0.1 scaled by 30, reaches 1.5 and enters.
        _scene.Box("Zone", new Vector3(1.5f, 0f, 0f), Vector3.One, Body.Static, trigger: true);
        var box = _scene.Box("Box", Vector3.Zero, new Vector3(0.1f), Body.Kinematic);
        _scene.Step();

        box.Size = new Vector3(3f);
        _scene.Step();
        box.Size = new Vector3(0.1f);
        _scene.Step();
        box.Transform.LocalScale = new Vector3(30f);
        _scene.Step();

        // The box gets lines of its own; the dot in the filter keeps those in which the zone is
        // the one told.
        Assert.Equal(new[] { "2 Zone.Enter(Box)", "3 Zone.Exit(Box)", "4 Zone.Enter(Box)" },
            _scene.Journal.Where(l => l.Contains("Zone.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_collider_on_a_child_object_is_a_shape_of_the_body_above_it()
    {
        _scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Body.Static);
        var body = _scene.Object("Body", new Vector3(0f, 3f, 0f));
        var rb = body.AddComponent<Rigidbody>();
        // The only shape hangs one unit below the body's origin, turned a quarter about y.
        var foot = _scene.Box("Foot", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.5f, 0.5f), Body.Static, parent: body.Transform);
        foot.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        _scene.Step(150);

        Assert.Same(rb, foot.AttachedRigidbody);
        // The foot's half height of 0.25 plus the one unit it hangs below the origin gives 1.25.
        Assert.Equal(1.25f, body.Transform.Position.Y, 0.03f);
        // The step number before the first space is cut off and repeats are dropped, so neither
        // the time nor the number of hits matters.
        Assert.Equal(new[] { "Floor.Hit(Foot)", "Foot.Hit(Floor)" }, _scene.Lines("Hit").Select(l => l[(l.IndexOf(' ') + 1)..]).Distinct().Order());
    }

    [Fact]
    public void A_body_falls_whatever_the_order_its_parts_were_made_in()
    {
        _scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Body.Static);

        var colliderFirst = new SceneObject("ColliderFirst");
        colliderFirst.Transform.Position = new Vector3(-3f, 2f, 0f);
        colliderFirst.AddComponent<BoxCollider>();
        colliderFirst.AddComponent<Rigidbody>();

        // The template takes the opposite order, rigid body first, and its copy is placed only
        // after it has been instantiated.
        var template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<Rigidbody>().Mass = 3f;
        template.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        var copy = SceneObject.Instantiate(template);
        copy.Transform.Position = new Vector3(3f, 2f, 0f);

        _scene.Step(100);

        Assert.Equal(0.5f, colliderFirst.Transform.Position.Y, 0.02f);
        Assert.Equal(0.25f, copy.Transform.Position.Y, 0.02f);
        Assert.Equal(3f, copy.GetComponent<Rigidbody>()!.Mass);
        // The two falling bodies are counted, but neither the floor nor the template.
        Assert.Equal(2, _scene.World.BodyCount);
    }

    static Vector3Comparer Near(float tolerance) => new(tolerance);

    /// <summary>
    /// Compares by distance, so the tolerance holds for the whole vector and not for each
    /// component.
    /// </summary>
    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash, and hashing the components would split
        /// near neighbours; a constant keeps the rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Theory]
    [InlineData(Body.Kinematic)]
    [InlineData(Body.Static)]
    public void A_collider_switched_off_and_on_again_is_the_same_Jitter2_body_and_shape_out_of_the_way_while_off(Body kind)
    {
        var box = _scene.Box("Box", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f), kind);
        if (box.AttachedRigidbody is { } rb) rb.UseGravity = false;
        _scene.Step();
        var shape = box.Shape;
        // Null for the static box, which has no rigid body; its shape is compared all the same.
        var body = box.AttachedRigidbody?.Body;
        int bodies = _scene.World.JitterWorld.RigidBodies.Count;

        box.SceneObject.SetActive(false);
        var faller = _scene.Sphere("Faller", new Vector3(0f, 2f, 0f), 0.4f, Body.Dynamic);
        // 60 steps are 1.2 seconds, about 7 units of free fall unless the box still catches the
        // sphere.
        _scene.Step(60);
        // Nothing of the box is left in the way while it is off.
        Assert.True(faller.Transform.Position.Y < -1f, $"at {faller.Transform.Position}");

        for (int cycle = 0; cycle < 3; cycle++)
        {
            box.SceneObject.SetActive(true);
            _scene.Step();
            box.SceneObject.SetActive(false);
            _scene.Step();
        }
        faller.Transform.Position = new Vector3(0f, 2f, 0f);
        faller.AttachedRigidbody!.Velocity = Vector3.Zero;
        box.SceneObject.SetActive(true);
        // The sphere should come to rest at 0.9, the box's top at 0.5 plus its own radius of 0.4.
        _scene.Step(60);

        // Back, it is solid again: the sphere lands on it. A rigid body keeps its Jitter2 body, every collider its shape.
        Assert.InRange(faller.Transform.Position.Y, 0.8f, 1.0f);
        Assert.Contains(_scene.Journal, l => l.EndsWith("Faller.Hit(Box)", StringComparison.Ordinal));
        Assert.Same(shape, box.Shape);
        if (kind == Body.Kinematic) Assert.Same(body, box.AttachedRigidbody!.Body);
        // The one extra body is the faller's, so the repeated switching has left none behind.
        Assert.Equal(bodies + 1, _scene.World.JitterWorld.RigidBodies.Count);

        // Destroyed, its parked body leaves the world.
        SceneObject.Destroy(box.SceneObject);
        _scene.Step();
        // The box's body goes and the faller's stays, which brings the count back to its first
        // value.
        Assert.Equal(bodies, _scene.World.JitterWorld.RigidBodies.Count);
    }
}
