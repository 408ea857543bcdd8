/*
 * Tests the poses drawn between physics steps. TryGetInterpolatedPose answers with a pose between
 * the last two steps, ShowInterpolatedPoses writes such poses into the transforms, and the tests
 * call RestorePoses before the next step to put the simulated ones back. Thrown sets up the moving
 * body and child that several tests start from. The last test covers Time.StepFraction, which
 * tells how far a frame has gone into the next step.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

/// <summary>Drawing between physics poses: shown between the last two, never felt by the simulation.</summary>
public sealed class InterpolationTests : IDisposable
{
    readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A sphere thrown sideways and spinning, under a child mesh object, after a few steps.</summary>
    (Rigidbody Body, Transform Child) Thrown()
    {
        var sphere = _scene.Sphere("S", new Vector3(0f, 5f, 0f), 0.5f, Body.Dynamic);
        var rb = sphere.AttachedRigidbody!;
        rb.Velocity = new Vector3(3f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 0f, 4f);
        // The child sits one unit off the centre, so the body's spin moves it as well as the
        // throw.
        var child = _scene.Object("Child", Vector3.Zero, sphere.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        _scene.Step(5);
        return (rb, child.Transform);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void An_interpolated_pose_lies_between_the_two_physics_poses_and_carries_the_children(float fraction)
    {
        var (rb, child) = Thrown();
        var after = rb.Transform.Position;
        var afterRotation = rb.Transform.Rotation;
        var childAfter = child.Position;
        // Fraction 0 gives the pose before the last step, fraction 1 the pose the transform holds
        // now.
        Assert.True(_scene.World.TryGetInterpolatedPose(rb, 0f, out var before, out var beforeRotation));
        // At a speed of 3 a step covers 0.06 sideways. Without this check the comparisons below
        // could pass on two equal poses.
        Assert.True(Vector3.Distance(before, after) > 0.01f, "it moved in the last step");

        Assert.True(_scene.World.TryGetInterpolatedPose(rb, fraction, out var p, out var q));
        Assert.Equal(Vector3.Lerp(before, after, fraction), p);
        // On the segment between the two poses, as far along as asked.
        Assert.Equal(Vector3.Distance(before, after), Vector3.Distance(before, p) + Vector3.Distance(p, after), 4);
        float turn = Angle(beforeRotation, afterRotation);
        Assert.Equal(turn * fraction, Angle(beforeRotation, q), 3);

        _scene.World.ShowInterpolatedPoses(fraction);
        Assert.Equal(p.X, rb.Transform.Position.X, 4);
        Assert.Equal(p.Y, rb.Transform.Position.Y, 4);
        // The child is drawn where it hangs from the shown pose.
        var expected = p + Vector3.Transform(new Vector3(1f, 0f, 0f), q);
        Assert.Equal(expected.X, child.Position.X, 4);
        Assert.Equal(expected.Y, child.Position.Y, 4);
        _scene.World.RestorePoses();
        // Compared without a tolerance: restoring must bring back the very values, not ones worked
        // out again.
        Assert.Equal(after, rb.Transform.Position);
        Assert.Equal(childAfter, child.Position);
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them. Its
    /// sign is dropped because q and -q are the same rotation, and the clamp keeps rounding just
    /// above 1 from making Acos return NaN.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));

    [Fact]
    public void Poses_shown_for_drawing_change_neither_the_simulation_nor_the_scene_digest()
    {
        var (rb, _) = Thrown();
        // The same throw in an engine of its own (made current by its making).
        using var other = new PhysicsScene();
        var twin = other.Sphere("S", new Vector3(0f, 5f, 0f), 0.5f, Body.Dynamic).AttachedRigidbody!;
        twin.Velocity = new Vector3(3f, 0f, 0f);
        twin.AngularVelocity = new Vector3(0f, 0f, 4f);
        other.Object("Child", Vector3.Zero, twin.Transform).Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        other.Step(5);

        // Making the second scene left its engine current, so this one is selected before its
        // world is driven, and the other again before it steps.
        _scene.Host.Engine.MakeCurrent();
        for (int i = 0; i < 20; i++)
        {
            _scene.World.ShowInterpolatedPoses(0.3f + i * 0.02f);
            _scene.World.RestorePoses();
            // Twenty steps with poses shown in between stand against twenty plain ones in the
            // twin. Positions and digests must match exactly.
            _scene.Step();
        }
        // Warm, showing and putting back allocates nothing.
        var world = _scene.World;
        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                world.ShowInterpolatedPoses(i / 200f);
                world.RestorePoses();
            }
        });
        Assert.Equal(0, allocated);
        other.Host.Engine.MakeCurrent();
        other.Step(20);
        Assert.Equal(twin.Transform.Position, rb.Transform.Position);
        Assert.Equal(SceneDigest.Of(other.Host.Engine), SceneDigest.Of(_scene.Host.Engine));
    }

    [Fact]
    public void A_body_moved_by_game_code_since_the_step_a_kinematic_or_a_resting_one_is_drawn_where_it_is()
    {
        var (rb, _) = Thrown();
        rb.Transform.Position = new Vector3(-4f, 1f, 0f);
        // False means there is nothing to interpolate, yet the out pose is still filled with the
        // transform's own position.
        Assert.False(_scene.World.TryGetInterpolatedPose(rb, 0.5f, out var p, out _));
        Assert.Equal(new Vector3(-4f, 1f, 0f), p);

        // After the teleport's step it moves from where it was put.
        _scene.Step();
        // The earlier pose is now the place it was put, so drawing does not sweep across from the
        // old position.
        Assert.True(_scene.World.TryGetInterpolatedPose(rb, 0f, out var from, out _));
        Assert.Equal(-4f, from.X, 4);

        var still = _scene.Sphere("K", new Vector3(5f, 0f, 0f), 0.5f, Body.Kinematic).AttachedRigidbody!;
        _scene.Step();
        Assert.False(_scene.World.TryGetInterpolatedPose(still, 0.5f, out _, out _));
    }

    [Fact]
    public void The_step_fraction_is_the_frames_share_of_a_step_past_the_last_one()
    {
        var time = _scene.Host.Engine.Time;
        // With steps of 0.02 s, a frame of 0.03 runs one step and leaves 0.01, half a step.
        // Another 0.005 makes it 0.75, and the last 0.005 completes a step and leaves nothing.
        _scene.Host.Step(0.03f);
        Assert.Equal(0.5f, time.StepFraction, 3);
        _scene.Host.Step(0.005f);
        Assert.Equal(0.75f, time.StepFraction, 3);
        _scene.Host.Step(0.005f);
        Assert.Equal(0f, time.StepFraction, 3);
    }
}
