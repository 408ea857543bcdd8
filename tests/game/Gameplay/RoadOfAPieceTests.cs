using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>One piece's road through the test scene, driven by the arm's movement: pulled loose, carried, delivered, restored.</summary>
public sealed class RoadOfAPieceTests
{
    // Field heights: low enough to touch the top of the first level, and high enough to carry a load over the bin's walls.
    const float PickUpHeight = 2.0f;
    const float CarryHeight = 4.5f;
    const float BesideZone = -1.5f;
    const float InsideZone = -3.1f;

    const float StructureX = 2.2f;
    const float StructureTop = 2.4f;

    // A piece's centre is inside the field's radius plus its own half diagonal while the field touches it.
    const float InField = 1.0f + 0.5f;

    [Fact]
    public void Lowering_the_magnet_onto_the_level_pulls_pieces_loose_and_counts_each_once()
    {
        using var rig = GameplayRig.Level();
        var target = rig.WaitForTarget();
        Assert.Equal("Level0", target.SceneObject.Name);
        int total = target.Bolts.Count;
        var rest = target.Bolts.ToDictionary(b => b, b => b.Transform.Position);
        Managers.Game.StageStart();
        Assert.Equal(total, Managers.Game.StageClearCount);

        var loose = new HashSet<Bolt>();
        void Check()
        {
            foreach (var b in target.Bolts)
            {
                // A piece only comes loose through the field, and it is being pulled when it does.
                if (!b.Body!.IsKinematic && loose.Add(b)) Assert.True(b.IsPulled);
            }
            Assert.Equal(total - loose.Count, Managers.Game.StageClearCount);
        }

        Assert.True(rig.SteerTo(StructureX, PickUpHeight, eachFrame: Check));
        rig.RunSeconds(1f, Check);
        Assert.InRange(loose.Count, 2, total - 1);
        var pulled = rig.Pulled(target);
        Assert.NotEmpty(pulled);
        foreach (var b in pulled) Assert.True(Vector3.Distance(b.Transform.Position, rig.FieldCentre) < InField, $"{b.SceneObject.Name} is outside the field");

        // Lifted, the load comes along; the rest of the structure has not moved.
        Assert.True(rig.SteerTo(StructureX, CarryHeight, eachFrame: Check));
        rig.RunSeconds(0.5f, Check);
        // A piece caught on the structure may slip out of the field; the rest of the load comes along.
        var carried = rig.Pulled(target);
        Assert.NotEmpty(carried);
        foreach (var b in carried)
        {
            Assert.True(Vector3.Distance(b.Transform.Position, rig.FieldCentre) < InField, $"{b.SceneObject.Name} is outside the field");
            Assert.True(b.Transform.Position.Y > StructureTop, $"{b.SceneObject.Name} was not lifted");
        }
        foreach (var b in target.Bolts.Except(loose)) Assert.Equal(rest[b], b.Transform.Position);
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Carried_over_the_no_magnet_zone_the_load_falls_into_the_bin_and_each_piece_becomes_money()
    {
        using var rig = GameplayRig.Level();
        var target = rig.WaitForTarget();
        var screen = rig.Screen!;
        Managers.Game.StageStart();
        Assert.True(rig.SteerTo(StructureX, PickUpHeight));
        rig.RunSeconds(1f);
        Assert.True(rig.SteerTo(StructureX, CarryHeight));
        Assert.True(rig.SteerTo(BesideZone, CarryHeight));
        rig.RunSeconds(1f);
        var load = rig.Pulled(target);
        Assert.True(load.Count >= 2, $"only {load.Count} pieces were carried");
        float working = rig.Magnet.magentAreaRadius;
        Assert.Equal(working, rig.Scene.Field.Radius);

        var feedback = new FeedbackWatch();
        var delivered = new Dictionary<Bolt, Vector3>();
        var lastSeen = target.Bolts.Distinct().ToDictionary(b => b, b => b.Transform.Position);
        var expectedNames = new List<string>();
        int money = screen.Money;
        double? shrinking = null, shrunk = null;
        void Track()
        {
            if (shrinking == null && rig.Scene.Field.Radius < working) shrinking = rig.Host.Clock;
            if (shrunk == null && rig.Scene.Field.Radius < 1e-3f) shrunk = rig.Host.Clock;
            int newly = 0;
            int gained = screen.Money - money;
            money = screen.Money;
            foreach (var b in lastSeen.Keys)
            {
                if (!b.SceneObject.ActiveSelf && !delivered.ContainsKey(b))
                {
                    Assert.False(b.IsDestroyed);
                    delivered.Add(b, lastSeen[b]);
                    newly++;
                }
                if (b.SceneObject.ActiveSelf) lastSeen[b] = b.Transform.Position;
            }
            Assert.InRange(gained, newly, 3 * newly);
            // One delivery in a frame tells its amount, and the amount tells the feedback.
            if (newly == 1) expectedNames.Add(gained == 3 ? "Cash" : "Coin");
            else for (int i = 0; i < newly; i++) expectedNames.Add("?");
            feedback.Sample(rig.Host.Clock);
        }

        Assert.True(rig.SteerTo(InsideZone, CarryHeight, everyNthFrame: 4, eachFrame: Track));
        rig.RunSeconds(7f, Track);

        // The field shrank to nothing within a second of the magnet entering the zone, and the whole load went in.
        Assert.NotNull(shrinking);
        Assert.NotNull(shrunk);
        Assert.InRange(shrunk!.Value - shrinking!.Value, 0.85, 1.0 + 2 * rig.Host.FrameTime);
        Assert.All(load, b => Assert.False(b.IsPulled));
        Assert.All(load, b => Assert.True(delivered.ContainsKey(b), $"{b.SceneObject.Name} missed the bin at {b.Transform.Position}"));
        Assert.InRange(screen.Money, delivered.Count, 3 * delivered.Count);

        // A coin or cash per delivery, placed where the piece went in, back in its pool 5 s later.
        Assert.Equal(delivered.Count, feedback.Showings.Count);
        for (int i = 0; i < feedback.Showings.Count; i++)
        {
            var s = feedback.Showings[i];
            if (expectedNames[i] != "?") Assert.Equal(expectedNames[i], s.Name);
            Assert.Contains(delivered.Values, p => Vector3.Distance(p, s.Position) < 0.5f);
            Assert.NotNull(s.Gone);
            Assert.InRange(s.Gone!.Value - s.Appeared, 5.0 - 0.02, 5.0 + rig.Host.FrameTime + 0.02);
        }

        // Out of the zone, the field grows back to its working radius.
        Assert.True(rig.SteerTo(BesideZone, CarryHeight));
        rig.RunSeconds(1.5f);
        Assert.Equal(working, rig.Scene.Field.Radius, 1e-4f);
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    [Fact]
    public void StageRestart_puts_every_piece_back_in_its_recorded_pose_and_the_arm_at_its_origin()
    {
        using var rig = GameplayRig.Level(seed: 3);
        var target = rig.WaitForTarget();
        var pieces = target.Bolts.Distinct().ToList();
        var recorded = pieces.ToDictionary(b => b, b => (b.Transform.Parent, b.Transform.LocalPosition, b.Transform.LocalRotation));
        var arm = rig.Arm;
        var armOrigin = (arm._arm_HorizontalMove!.LocalPosition, arm._arm_VerticalMove!.LocalPosition, arm.l_Bumper!.LocalPosition, arm.r_Bumper!.LocalPosition);

        // Play a stage: pull some loose, deliver them, and leave the magnet somewhere else.
        Managers.Game.StageStart();
        Assert.True(rig.SteerTo(StructureX, PickUpHeight));
        rig.RunSeconds(1f);
        Assert.True(rig.SteerTo(StructureX, CarryHeight));
        Assert.True(rig.SteerTo(BesideZone, CarryHeight));
        rig.RunSeconds(1f);
        Assert.True(rig.SteerTo(InsideZone, CarryHeight, everyNthFrame: 4));
        rig.RunSeconds(2f);
        // What is left stands lower.
        Assert.True(rig.SteerTo(StructureX, PickUpHeight - 0.8f));
        rig.RunSeconds(1f);
        Assert.Contains(pieces, b => !b.SceneObject.ActiveSelf);
        Assert.Contains(pieces, b => b.IsPulled);

        // As the screen does: the stage is over, then the player continues.
        Managers.Game.StageOver();
        rig.Run(3);
        int money = rig.Screen!.Money;
        Managers.Game.StageRestart();

        void AssertRestored()
        {
            foreach (var b in pieces)
            {
                var (parent, position, rotation) = recorded[b];
                Assert.True(b.SceneObject.ActiveInHierarchy);
                Assert.True(b.Body!.IsKinematic);
                Assert.False(b.IsPulled);
                Assert.Equal("Bolt", b.SceneObject.Tag);
                Assert.Same(parent, b.Transform.Parent);
                Assert.True(Vector3.Distance(position, b.Transform.LocalPosition) < 1e-4f, $"{b.SceneObject.Name} at {b.Transform.LocalPosition}, recorded {position}");
                Assert.True(MathF.Abs(Quaternion.Dot(rotation, b.Transform.LocalRotation)) > 1 - 1e-6f, $"{b.SceneObject.Name} turned");
            }
        }
        AssertRestored();
        Assert.Equal(armOrigin, (arm._arm_HorizontalMove!.LocalPosition, arm._arm_VerticalMove!.LocalPosition, arm.l_Bumper!.LocalPosition, arm.r_Bumper!.LocalPosition));

        // The next stage starts from the restored structure: nothing falls, nothing is paid twice.
        Managers.Game.StageStart();
        Assert.Equal(pieces.Count, Managers.Game.StageClearCount);
        rig.RunSeconds(2f);
        AssertRestored();
        Assert.Equal(money, rig.Screen.Money);
        Assert.Equal(pieces.Count, Managers.Game.StageClearCount);
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }
}
