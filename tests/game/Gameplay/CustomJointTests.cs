/*
 * Checks chain links away from the crane, with a plain transform as the anchor they hang from.
 * Link() sets up one joint in a fresh engine with a chosen frame time, so each position can be
 * worked out by hand after a step. Within a frame the rope starts from the joint's old position,
 * while the facing is taken from its new one. The last test links three joints through myTarget to
 * show that a return passes up the chain.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>A chain link: its smoothed follow, its settling offset, facing its target and the rope it draws.</summary>
public sealed class CustomJointTests
{
    static readonly Vector3 AnchorAt = new(0, 10, 0);

    /// <summary>
    /// The target is set before any frame runs, and the caller has to dispose the returned engine.
    /// </summary>
    static (GameplayEngine Fixture, CustomJoint Joint, Transform Anchor) Link(Vector3 jointAt, float frameTime)
    {
        var fixture = new GameplayEngine(frameTime: frameTime);
        var anchor = new SceneObject("Anchor").Transform;
        anchor.Position = AnchorAt;
        var go = new SceneObject("Joint");
        go.Transform.Position = jointAt;
        var joint = go.AddComponent<CustomJoint>();
        joint.myTarget = anchor;
        return (fixture, joint, anchor);
    }

    /// <summary>
    /// The fraction is capped at 1: a frame of 0.25 seconds would give 1.75 and throw the joint
    /// past its settling point. At 1/60 it is about 0.117, so the first step takes (3, 4, 1) to
    /// about (2.65, 4.58, 0.88).
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 7f / 60f)]
    [InlineData(1f / 30f, 7f / 30f)]
    // At 7 frames per second or fewer the joint jumps straight to its settling point.
    [InlineData(1f / 7f, 1f)]
    [InlineData(0.25f, 1f)]
    public void Each_frame_the_joint_covers_frame_time_times_seven_of_the_way_to_its_settling_point(float frameTime, float fraction)
    {
        var start = new Vector3(3, 4, 1);
        var (fixture, joint, _) = Link(start, frameTime);
        using var _f = fixture;
        var settle = AnchorAt + new Vector3(0, -1, 0);
        var p = start;
        // The fraction applies to the distance still left, so several frames are needed to tell
        // this from a constant speed.
        for (int frame = 0; frame < 3; frame++)
        {
            fixture.Host.Step();
            p += (settle - p) * fraction;
            Assert.True(Vector3.Distance(p, joint.Transform.Position) < 1e-4f, $"frame {frame}: {joint.Transform.Position}, expected {p}");
        }
    }

    [Fact]
    public void A_joint_at_its_offset_below_the_target_stays_put_and_faces_up_at_it()
    {
        var settle = AnchorAt + new Vector3(0, -1, 0);
        var (fixture, joint, _) = Link(settle, 1f / 60f);
        using var _f = fixture;
        fixture.Host.RunFrames(120);
        Assert.Equal(settle, joint.Transform.Position);
        // It looks at the target nudged 0.01 along x, so straight up never meets the up axis.
        var expected = Vector3.Normalize(AnchorAt + new Vector3(0.01f, 0, 0) - settle);
        Assert.True(Vector3.Distance(expected, joint.Transform.Forward) < 1e-4f, $"{joint.Transform.Forward}");
    }

    [Fact]
    public void The_rope_runs_in_ten_points_from_the_joint_to_nine_tenths_of_the_way_to_the_target()
    {
        var start = new Vector3(2, 5, 0);
        var (fixture, joint, anchor) = Link(start, 1f / 60f);
        using var _f = fixture;
        fixture.Host.Step();
        var line = joint.SceneObject.GetComponent<LineRenderer>();
        Assert.NotNull(line);
        Assert.Equal(10, line.PositionCount);
        // Drawn from where the joint stood before it moved this frame.
        for (int i = 0; i < 10; i++)
        {
            // The divisor is 10, not 9, so the last point stops short of the target: for i = 9 it
            // is (0.2, 9.5, 0), with the anchor at (0, 10, 0).
            var expected = start + (AnchorAt - start) * (i / 10f);
            Assert.True(Vector3.Distance(expected, line.GetPosition(i)) < 1e-4f, $"point {i}: {line.GetPosition(i)}");
        }
        var moved = joint.Transform.Position;
        var forward = Vector3.Normalize(anchor.Position + new Vector3(0.01f, 0, 0) - moved);
        Assert.True(Vector3.Distance(forward, joint.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void A_joint_without_a_target_does_nothing()
    {
        var start = new Vector3(2, 5, 0);
        var (fixture, joint, _) = Link(start, 1f / 60f);
        using var _f = fixture;
        // Cleared before the first step, so the rope is never drawn and its ten points still read
        // zero below.
        joint.myTarget = null;
        fixture.Host.RunFrames(10);
        Assert.Equal(start, joint.Transform.Position);
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(Vector3.Zero, joint.SceneObject.GetComponent<LineRenderer>()!.GetPosition(i)));
    }

    [Fact]
    public void ReturnToOrigin_on_the_lowest_joint_restores_every_joint_up_the_chain()
    {
        using var fixture = new GameplayEngine();
        var anchor = new SceneObject("Anchor").Transform;
        anchor.Position = AnchorAt;
        var holder = new SceneObject("Chain").Transform;
        var joints = new List<CustomJoint>();
        Transform above = anchor;
        for (int i = 0; i < 3; i++)
        {
            var go = new SceneObject("Joint" + i, holder);
            // The sideways shift puts the second and third joints off their settling points, so
            // they move in the very first frame. The origins must therefore be recorded before
            // that move to match the list taken below.
            go.Transform.LocalPosition = AnchorAt + new Vector3(0.3f * i, -1 - i, 0);
            var joint = go.AddComponent<CustomJoint>();
            joint.myTarget = above;
            above = go.Transform;
            joints.Add(joint);
        }
        var origins = joints.Select(j => j.Transform.LocalPosition).ToList();
        fixture.Host.Step();
        // The first joint already hangs at its settling point, so the anchor has to move for it to
        // leave its origin too.
        anchor.Position += new Vector3(4, -2, 0);
        fixture.Host.RunFrames(30);
        Assert.All(joints.Zip(origins), p => Assert.NotEqual(p.Second, p.First.Transform.LocalPosition));

        joints[^1].ReturnToOrigin();
        Assert.Equal(origins, joints.Select(j => j.Transform.LocalPosition));
    }
}
