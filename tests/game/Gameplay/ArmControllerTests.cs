/*
 * Drives the crane arm in a small generated playfield and checks where its parts and chain joints
 * end up. Arm() builds the rig, runs one frame and then pins the speed and bounds, so expected
 * positions follow from those numbers; each test disposes the rig it receives. Movement tests
 * steer through the driver's Direction, or call the arm directly, and compare Poses snapshots from
 * before and after. Chain tests follow the links from magnetJoint and lastJoint through myTarget,
 * and run a further frame before expecting a removed joint to be destroyed.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>The crane arm: movement inside its bounds, the reach table, the origin, and lengthening or shortening the chain.</summary>
public sealed class ArmControllerTests
{
    // At 60 frames per second a speed of 12 makes a whole step 0.2.
    const float Speed = 12f;
    const float Step = Speed / 60f;

    static (GameplayRig Rig, ArmController Arm) Arm(bool withScreen = false)
    {
        var rig = GameplayRig.Generated(1, 1, position: new Vector3(10, 0, 0), withScreen: withScreen);
        // The first frame runs before the values below are set, so start-up work done in it cannot
        // overwrite them.
        rig.Run(1);
        var arm = rig.Arm;
        arm.Speed = Speed;
        arm._minPosX = arm._minPosY = -15f;
        arm._maxPosX = arm._maxPosY = 15f;
        return (rig, arm);
    }

    /// <summary>
    /// Local positions in a value tuple, so two snapshots compare part by part with a single
    /// Assert.Equal.
    /// </summary>
    static (Vector3 Horizontal, Vector3 Vertical, Vector3 Left, Vector3 Right) Poses(ArmController arm) =>
        (arm._arm_HorizontalMove!.LocalPosition, arm._arm_VerticalMove!.LocalPosition, arm.l_Bumper!.LocalPosition, arm.r_Bumper!.LocalPosition);

    /// <summary>
    /// With a step of 0.2, 14.9 would become 15.1, past the bound of 15, so the part stays at 14.9
    /// and is not clamped to 15. From 14.7 the step ends at 14.9, inside, and is taken.
    /// </summary>
    [Theory]
    // A step that would cross a bound is dropped whole; one that ends inside is taken.
    [InlineData(14.9f, 1f, 14.9f)]
    [InlineData(14.7f, 1f, 14.9f)]
    [InlineData(-14.9f, -1f, -14.9f)]
    [InlineData(-14.7f, -1f, -14.9f)]
    public void A_horizontal_step_that_would_cross_a_bound_is_dropped_whole(float startX, float direction, float expectedX)
    {
        var (rig, arm) = Arm();
        using var _ = rig;
        var h = arm._arm_HorizontalMove!;
        h.LocalPosition = new Vector3(startX, h.LocalPosition.Y, h.LocalPosition.Z);
        rig.Driver.Direction = new Vector2(direction, 0);
        rig.Run(1);
        Assert.Equal(expectedX, h.LocalPosition.X, 1e-4f);
    }

    /// <summary>
    /// The move is diagonal, so its vertical share is 0.2 / √2, about 0.141: 14.9 would reach
    /// 15.041 and is dropped, while 14.7 reaches 14.841 and is taken.
    /// </summary>
    [Theory]
    [InlineData(14.9f, 1f, false)]
    [InlineData(14.7f, 1f, true)]
    [InlineData(-14.9f, -1f, false)]
    public void A_vertical_step_that_would_cross_a_bound_moves_no_part_up_or_down(float startY, float direction, bool moves)
    {
        var (rig, arm) = Arm();
        using var _ = rig;
        var v = arm._arm_VerticalMove!;
        // Only the vertical part is put near the bound; its height decides for the horizontal part
        // and both bumpers as well.
        v.LocalPosition = new Vector3(v.LocalPosition.X, startY, v.LocalPosition.Z);
        var before = Poses(arm);
        // Sideways too: the horizontal step is judged on its own.
        rig.Driver.Direction = new Vector2(1, direction);
        rig.Run(1);
        var after = Poses(arm);
        float dy = moves ? direction * Step / MathF.Sqrt(2) : 0f;
        Assert.Equal(before.Vertical.Y + dy, after.Vertical.Y, 1e-4f);
        Assert.Equal(before.Horizontal.Y + dy, after.Horizontal.Y, 1e-4f);
        Assert.Equal(before.Left.Y + dy, after.Left.Y, 1e-4f);
        Assert.Equal(before.Right.Y + dy, after.Right.Y, 1e-4f);
        Assert.Equal(before.Horizontal.X + Step / MathF.Sqrt(2), after.Horizontal.X, 1e-4f);
        // Only the horizontal part runs along the beam.
        Assert.Equal(before.Vertical.X, after.Vertical.X);
        Assert.Equal(before.Right.X, after.Right.X);
    }

    /// <summary>
    /// The input's length is divided out: (-3, 4) has length 5, so it moves the arm by (-0.6, 0.8)
    /// * 0.2 = (-0.12, 0.16), and (10, 0) moves it no further than (1, 0).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 4f)]
    [InlineData(0.001f, -0.001f)]
    [InlineData(0f, 0f)]
    public void Only_the_direction_counts_so_a_diagonal_is_no_faster_than_a_straight_move(float x, float y)
    {
        var (rig, arm) = Arm();
        using var _ = rig;
        var before = Poses(arm);
        rig.Run(1);
        // Called directly with the last frame's time: the driver skips a zero direction.
        arm.ArmMove(new Vector2(x, y));
        var after = Poses(arm);
        var moved = after.Horizontal - before.Horizontal;
        // Normalizing a zero vector gives NaN, so no movement is expected for it explicitly.
        var expected = new Vector2(x, y) == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(new Vector2(x, y)) * Step;
        Assert.Equal(expected.X, moved.X, 1e-4f);
        Assert.Equal(expected.Y, moved.Y, 1e-4f);
        Assert.Equal(0f, moved.Z);
        Assert.Equal(expected.Y, after.Vertical.Y - before.Vertical.Y, 1e-4f);
    }

    [Fact]
    public void A_length_level_past_the_table_is_refused_and_changes_nothing()
    {
        var (rig, arm) = Arm();
        using var _ = rig;
        var before = (Poses(arm), arm._arm_VerticalMove!.LocalScale, arm._minPosX, arm._maxPosX);
        Assert.False(arm.UpgradeHorizontalLength(arm.horizontalLenth.Length));
        Assert.False(arm.UpgradeHorizontalLength(arm.horizontalLenth.Length + 5));
        // A negative level is no level either (it would index the table out of range).
        Assert.False(arm.UpgradeHorizontalLength(-1));
        arm.SetHorizontalLength(-1);
        // A beam animation started by mistake would show only in later frames, so some time passes
        // before the comparison.
        rig.RunSeconds(0.2f);
        Assert.Equal(before, (Poses(arm), arm._arm_VerticalMove!.LocalScale, arm._minPosX, arm._maxPosX));
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_length_level_springs_the_beam_out_moves_the_right_bumper_and_takes_the_levels_bounds()
    {
        var (rig, arm) = Arm();
        using var _ = rig;
        var level = arm.horizontalLenth[3];
        var bumper = arm.r_Bumper!.LocalPosition;
        Assert.True(arm.UpgradeHorizontalLength(3));
        // The bumper and the bounds change within the call itself, before any frame runs; only the
        // beam's scale takes time.
        Assert.Equal(new Vector3(level.length - 4, bumper.Y, bumper.Z), arm.r_Bumper.LocalPosition);
        Assert.Equal((level.min, level.max), (arm._minPosX, arm._maxPosX));

        // The peak is tracked while the beam animates, because its final scale alone cannot show
        // an overshoot.
        float start = arm._arm_VerticalMove!.LocalScale.X, peak = start;
        rig.RunSeconds(0.1f, () => peak = MathF.Max(peak, arm._arm_VerticalMove.LocalScale.X));
        // Two frames beyond the 0.1 seconds leave the spring room to finish before the length is
        // compared.
        rig.Run(2);
        Assert.Equal(level.length, arm._arm_VerticalMove.LocalScale.X, 1e-4f);
        // Out-back: the beam overshoots its new length before it settles.
        Assert.True(peak > level.length + 0.01f, $"peak {peak}");
        Assert.Equal(1f, arm._arm_VerticalMove.LocalScale.Y);
    }

    [Fact]
    public void ReturnToOrigin_brings_the_arm_back_to_where_the_length_was_last_applied_and_the_chain_to_where_it_started()
    {
        var (rig, arm) = Arm(withScreen: true);
        using var _ = rig;
        // ToList copies the positions now; left as a lazy query, it would read the moved joints
        // when compared later.
        var built = Chain(arm).Select(j => j.Transform.LocalPosition).ToList();
        rig.Driver.Direction = new Vector2(1, -1);
        rig.RunSeconds(0.5f);
        rig.Driver.Direction = Vector2.Zero;
        // Applying a length also records a new origin. The arm has been driven away from its start
        // by now, so returning to the starting pose instead would fail below.
        arm.SetHorizontalLength(2);
        var origin = Poses(arm);

        rig.Driver.Direction = new Vector2(-1, -1);
        rig.RunSeconds(1f);
        rig.Driver.Direction = Vector2.Zero;
        // These two checks make sure that arm and chain really moved; without them a
        // ReturnToOrigin that did nothing could pass.
        Assert.NotEqual(origin, Poses(arm));
        Assert.NotEqual(built, Chain(arm).Select(j => j.Transform.LocalPosition).ToList());
        arm.ReturnToOrigin();
        Assert.Equal(origin, Poses(arm));
        // Each joint's origin is where it stood at its first frame; the magnet joint restores the chain above it.
        Assert.Equal(built, Chain(arm).Select(j => j.Transform.LocalPosition).ToList());
    }

    [Fact]
    public void RemoveJoint_keeps_the_last_joint_and_says_so()
    {
        var (rig, arm) = Arm();
        using var _ = rig;
        Assert.Equal(CraneBuilder.ChainJoints, arm.JointCount);
        // The joint above the last one is found through the last joint's target, and should become
        // the last joint itself.
        var upper = (CustomJoint)arm.lastJoint!.myTarget!.SceneObject.GetComponent<CustomJoint>()!;
        var removed = arm.lastJoint.SceneObject;

        arm.RemoveJoint();
        Assert.Same(upper, arm.lastJoint);
        Assert.Same(upper.Transform, arm.magnetJoint!.myTarget);
        // The magnet joint is moved up within the call, to one unit below its new target in world
        // space, without waiting for the smoothed follow.
        Assert.Equal(upper.Transform.Position - Vector3.UnitY, arm.magnetJoint.Transform.Position);
        rig.Run(1);
        Assert.True(removed.IsDestroyed);

        // Now the last joint hangs from the arm itself.
        var magnetAt = arm.magnetJoint.Transform.Position;
        // The count is down to 1 here, so this removal is refused: it logs its message and leaves
        // the joint, the links and the magnet joint's position as they were.
        arm.RemoveJoint();
        Assert.Equal(1, rig.Engine.Log.Count("Is Last Joint!!"));
        Assert.Same(upper, arm.lastJoint);
        Assert.Equal(1, arm.JointCount);
        Assert.False(upper.SceneObject.IsDestroyed);
        Assert.Same(upper.Transform, arm.magnetJoint.myTarget);
        Assert.Equal(magnetAt, arm.magnetJoint.Transform.Position);
    }

    [Fact]
    public void AddJoint_hangs_a_Joint_one_unit_below_the_last_and_RemoveJoint_takes_it_away_again()
    {
        var (rig, arm) = Arm();
        using var _ = rig;
        var previous = arm.lastJoint!;
        int count = arm.JointCount;

        // The joint is not hung before AddJoint returns, since its template has to load first, so
        // the test runs until the count rises.
        arm.AddJoint();
        Assert.True(rig.Host.RunUntil(() => arm.JointCount == count + 1, 10));
        var added = arm.lastJoint!;
        Assert.Equal("Joint", added.SceneObject.Name);
        Assert.Same(previous.Transform.Parent, added.Transform.Parent);
        Assert.Same(previous.Transform, added.myTarget);
        Assert.Same(added.Transform, arm.magnetJoint!.myTarget);
        // The arm stands still, so the new joint and the magnet joint stay where they were hung.
        Assert.True(Vector3.Distance(previous.Transform.Position - Vector3.UnitY, added.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(added.Transform.Position - Vector3.UnitY, arm.magnetJoint.Transform.Position) < 1e-4f);

        // Removal relinks at once, so count and links are checked without a frame in between; only
        // the destruction needs one.
        arm.RemoveJoint();
        Assert.Equal(count, arm.JointCount);
        Assert.Same(previous, arm.lastJoint);
        Assert.Same(previous.Transform, arm.magnetJoint.myTarget);
        rig.Run(1);
        Assert.True(added.SceneObject.IsDestroyed);
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_failure_while_the_joint_is_hung_reaches_the_log_once_and_not_the_caller()
    {
        var (rig, arm) = Arm();
        using var _ = rig;
        // The template loads first; hanging the joint then finds no last joint.
        arm.lastJoint = null;

        // The call itself must neither throw nor log; the failure comes up in a later frame, when
        // the loaded template is to be hung.
        arm.AddJoint();
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
        rig.Run(10);

        // The total and the count for this message are both 1, so the failure is logged once and
        // nothing else is logged as an error beside it.
        Assert.Equal(1, rig.Engine.Log.ErrorCount);
        Assert.Equal(1, rig.Engine.Log.Count("Adding a joint failed: NullReferenceException"));
    }

    /// <summary>
    /// Walks from the magnet joint upwards, lowest first, and ends at a target that carries no
    /// CustomJoint, or at none. It is lazy, so each enumeration reads the chain as it stands then.
    /// </summary>
    static IEnumerable<CustomJoint> Chain(ArmController arm)
    {
        for (var j = arm.magnetJoint; j != null; j = j.myTarget?.SceneObject.GetComponent<CustomJoint>()) yield return j;
    }
}
