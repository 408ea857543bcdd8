/*
 * Steps a freshly built rig frame by frame and checks how the magnet handles its colliders, its
 * field's radius, its scale, the ring drawn round the field and its list of pieces. Each test
 * makes its own rig through Rig and disposes it, so no state passes between tests. A first Run(1)
 * comes before the magnet is used, because start-up is where the working radius is read from the
 * field. DropCube and Magnetize only begin a radius tween, so frames must run before a result can
 * be read.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>The magnet: its start-up, the field's radius tweens when it drops and takes up its load, the size upgrade and its list.</summary>
public sealed class MagnetTests
{
    static GameplayRig Rig() => GameplayRig.Generated(1, 1, position: new Vector3(10, 0, 0));

    [Fact]
    public void At_start_the_magnet_switches_its_body_and_field_on_reads_the_working_radius_and_registers()
    {
        using var rig = Rig();
        var body = rig.Magnet.SceneObject.GetComponent<Collider>()!;
        Assert.False(body.IsTrigger);
        // Set before the first frame, so that start-up alone can explain both colliders being on
        // afterwards and the working radius being 2.5.
        body.Enabled = false;
        rig.Scene.Field.Enabled = false;
        rig.Scene.Field.Radius = 2.5f;
        rig.Run(1);
        Assert.True(body.Enabled);
        Assert.True(rig.Scene.Field.Enabled);
        Assert.Equal(2.5f, rig.Magnet.magentAreaRadius);
        Assert.Same(rig.Magnet, Managers.Game.magnet);
        Assert.Equal("Magnet", rig.Magnet.SceneObject.Tag);
        Assert.Equal("MagnetArea", rig.Scene.Field.SceneObject.Tag);
        // The field is the only collider of its object, so a pull aims at that object.
        Assert.Same(rig.Scene.Field, rig.Scene.Field.SceneObject.GetComponent<Collider>());
    }

    [Fact]
    public void Upgrade_adds_a_fifth_of_a_unit_of_scale_per_level_to_what_is_there()
    {
        using var rig = Rig();
        rig.Run(1);
        Assert.Equal(Vector3.One, rig.Magnet.Transform.LocalScale);
        rig.Magnet.Upgrade(3);
        // From scale 1, three levels give 1 + 3 × 0.2 = 1.6. The next single level gives 1.8,
        // where counting from the original scale would give 1.2.
        Assert.True(Vector3.Distance(new Vector3(1.6f), rig.Magnet.Transform.LocalScale) < 1e-5f);
        rig.Magnet.Upgrade(1);
        Assert.True(Vector3.Distance(new Vector3(1.8f), rig.Magnet.Transform.LocalScale) < 1e-5f);
    }

    [Fact]
    public void DropCube_shrinks_the_field_to_nothing_in_a_second_and_Magnetize_grows_it_back_from_where_it_is()
    {
        using var rig = Rig();
        rig.Run(1);
        var field = rig.Scene.Field;
        float working = rig.Magnet.magentAreaRadius;

        rig.Magnet.DropCube();
        rig.RunSeconds(0.5f);
        float half = field.Radius;
        // Out-cubic: seven eighths of the way after half the time.
        Assert.Equal(working * 0.125f, half, 0.02f);

        // Called halfway through the shrink, so the growth must start from the radius left there;
        // the check in each frame catches a jump down or a shrink still running.
        rig.Magnet.Magnetize();
        float previous = half;
        rig.RunSeconds(1f, () =>
        {
            Assert.True(field.Radius >= previous, $"{field.Radius} after {previous}");
            previous = field.Radius;
        });
        Assert.Equal(working, field.Radius, 1e-5f);
        // Nothing of the shrink is left to pull it down again.
        rig.RunSeconds(1f);
        Assert.Equal(working, field.Radius, 1e-5f);

        rig.Magnet.DropCube();
        rig.RunSeconds(1.05f);
        Assert.True(field.Radius < 1e-3f);
    }

    [Fact]
    public void The_field_ring_is_drawn_at_the_field_radius_grows_with_the_magnet_and_is_hidden_while_the_field_is_off()
    {
        using var rig = Rig();
        rig.Run(1);
        var field = rig.Scene.Field;
        var ring = field.SceneObject.GetComponent<LineRenderer>()!;
        // Ring points are local to the field's object, so TransformPoint brings in the magnet's
        // scale; field.Radius does not include it.
        float WorldRadius() => Vector3.Distance(field.Transform.Position, field.Transform.TransformPoint(ring.Positions[5]));

        Assert.True(ring.Enabled);
        Assert.Equal(ring.Positions[0], ring.Positions[^1]);
        Assert.Equal(field.Radius, WorldRadius(), 1e-4f);

        rig.Magnet.Upgrade(2);
        rig.Run(1);
        // Two levels make the scale 1 + 2 × 0.2 = 1.4, and the frame before this lets the ring
        // follow.
        Assert.Equal(field.Radius * 1.4f, WorldRadius(), 1e-3f);

        rig.Magnet.DropCube();
        rig.RunSeconds(1.05f);
        Assert.False(ring.Enabled);
        rig.Magnet.Magnetize();
        rig.RunSeconds(1.05f);
        Assert.True(ring.Enabled);
        Assert.Equal(field.Radius * 1.4f, WorldRadius(), 1e-3f);
    }

    [Fact]
    public void RemoveBolt_of_a_piece_that_is_not_listed_leaves_the_list_as_it_was()
    {
        using var rig = Rig();
        rig.Run(1);
        var piece = rig.Scene.Generated!.Bolts[0];
        var other = Piece();
        rig.Magnet.AddBolt(piece);
        rig.Magnet.RemoveBolt(other);
        Assert.Equal(new[] { piece }, rig.Magnet.CubeList);
        rig.Magnet.RemoveBolt(piece);
        // The second removal meets a list the piece has already left, and must pass quietly.
        rig.Magnet.RemoveBolt(piece);
        Assert.Empty(rig.Magnet.CubeList);
    }

    static Bolt Piece() => Boltyard.Platform.SceneObject.Instantiate(PieceTemplates.Nut()).GetComponent<Bolt>()!;
}
