using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>A piece: its start-up, the first touch of the field, the pull, letting go and going back.</summary>
public sealed class BoltTests
{
    const float Dt = 0.02f;

    /// <summary>A fresh engine stepping physics once per frame.</summary>
    static GameplayEngine Engine() => new(frameTime: Dt);

    /// <summary>A bare magnet field: a kinematic body whose only collider is a sphere trigger tagged "MagnetArea".</summary>
    static SphereCollider Field(Vector3 at, float radius)
    {
        var go = new SceneObject("Field") { Tag = "MagnetArea" };
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var field = go.AddComponent<SphereCollider>();
        field.IsTrigger = true;
        field.Radius = radius;
        return field;
    }

    /// <summary>A resting piece; <paramref name="free"/> takes away gravity and the template's drag, so only the pull moves it.</summary>
    static Bolt Piece(Vector3 at, Transform? parent = null, bool free = false)
    {
        var go = SceneObject.Instantiate(PieceTemplates.Bolt(), parent);
        go.Transform.Position = at;
        if (free)
        {
            var body = go.GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.Drag = 0f;
        }
        return go.GetComponent<Bolt>()!;
    }

    [Fact]
    public void At_start_a_piece_tilts_varies_its_colour_records_its_origin_and_counts_itself_in()
    {
        using var fixture = Engine();
        var template = PieceTemplates.Bolt();
        var colour = template.GetComponent<MeshRenderer>()!.Material.Color;
        var pieces = Enumerable.Range(0, 20).Select(i => SceneObject.Instantiate(template).GetComponent<Bolt>()!).ToList();
        foreach (var p in pieces) p.SceneObject.Tag = "Untagged";
        fixture.Host.Step();

        Assert.Equal(20, Managers.Game.totalBoltCount);
        var factors = new HashSet<float>();
        foreach (var p in pieces)
        {
            Assert.Equal("Bolt", p.SceneObject.Tag);
            Assert.False(p.IsPulled);
            foreach (float angle in new[] { p.Transform.EulerAngles.X, p.Transform.EulerAngles.Y, p.Transform.EulerAngles.Z })
                Assert.InRange(Signed(angle), -10f - 1e-3f, 10f + 1e-3f);
            // One factor in [0.9, 1] on all four channels, the opacity too.
            var c = p.SceneObject.GetComponent<MeshRenderer>()!.Material.Color;
            float k = c.R / colour.R;
            Assert.InRange(k, 0.9f - 1e-5f, 1f + 1e-5f);
            Assert.Equal(k, c.G / colour.G, 1e-4f);
            Assert.Equal(k, c.B / colour.B, 1e-4f);
            Assert.Equal(k, c.A / colour.A, 1e-4f);
            factors.Add(k);
        }
        // Each piece draws its own tilt and shade; the template's material is not touched.
        Assert.True(pieces.Select(p => p.Transform.Rotation).Distinct().Count() > 15);
        Assert.True(factors.Count > 15);
        Assert.Equal(colour, template.GetComponent<MeshRenderer>()!.Material.Color);
    }

    [Fact]
    public void The_first_touch_of_a_resting_piece_counts_it_and_later_touches_while_loose_do_not()
    {
        using var fixture = Engine();
        var floor = PlayfieldBuilder.Block("Floor", null, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 6), null);
        var holder = new SceneObject("Structure").Transform;
        var piece = Piece(new Vector3(0, 0.4f, 0), holder);
        var field = Field(new Vector3(-6, 1, 0), 1f);
        fixture.Host.Step();
        int count = Managers.Game.StageClearCount;

        // The field comes over the piece: it is pulled loose and counted.
        field.Transform.Position = new Vector3(0, 1, 0);
        fixture.Host.RunFrames(2);
        Assert.Equal(count - 1, Managers.Game.StageClearCount);
        Assert.True(piece.IsPulled);
        Assert.False(piece.Body!.IsKinematic);

        // The field leaves it: dropped where it is, out of the structure, free to fall.
        field.Transform.Position = new Vector3(-6, 1, 0);
        fixture.Host.RunFrames(2);
        Assert.False(piece.IsPulled);
        Assert.False(piece.Body.IsKinematic);
        Assert.Equal(0f, piece.Body.Drag);
        Assert.Null(piece.Transform.Parent);
        Assert.Equal("Bolt", piece.SceneObject.Tag);
        fixture.Host.RunFrames(60);

        // It comes back over the loose piece: pulled again, not counted again.
        field.Transform.Position = piece.Transform.Position + new Vector3(0, 0.6f, 0);
        fixture.Host.RunFrames(2);
        Assert.True(piece.IsPulled);
        Assert.Equal(count - 1, Managers.Game.StageClearCount);
        Assert.False(floor.IsDestroyed);
    }

    [Theory]
    // The full pull strength of 30 from one unit out, falling off linearly closer in; the piece's mass does not matter.
    [InlineData(0.5f, 1f, 15f)]
    [InlineData(0.25f, 1f, 7.5f)]
    [InlineData(1f, 1f, 30f)]
    [InlineData(3f, 1f, 30f)]
    [InlineData(3f, 7f, 30f)]
    [InlineData(0.5f, 0.2f, 15f)]
    public void The_field_pulls_with_an_acceleration_of_thirty_times_the_offset_over_its_length_at_least_one(float distance, float mass, float acceleration)
    {
        using var fixture = Engine();
        var direction = Vector3.Normalize(new Vector3(1, 0.5f, -0.25f));
        var piece = Piece(Vector3.Zero, free: true);
        piece.SceneObject.GetComponent<Rigidbody>()!.Mass = mass;
        Field(direction * distance, 5f);
        // Frame 1 starts everything and the field's first step finds the piece; the pull begins at once
        // and acts from the next step, which also makes the piece a simulated body (at rest).
        fixture.Host.Step();
        Assert.True(piece.IsPulled);
        fixture.Host.Step();
        var v = piece.Body!.Velocity;
        Assert.True(Vector3.Distance(direction * acceleration * Dt, v) < 1e-3f * acceleration * Dt, $"velocity {v}");
    }

    [Fact]
    public void Switching_the_field_off_ends_every_pull_at_its_next_step_and_switching_it_on_pulls_again_without_counting()
    {
        using var fixture = Engine();
        var pieces = new[] { Piece(new Vector3(-1.5f, 0, 0), free: true), Piece(new Vector3(1.5f, 0, 0), free: true) };
        var field = Field(new Vector3(0, 0, 0), 3f);
        fixture.Host.RunFrames(3);
        int count = Managers.Game.StageClearCount;
        Assert.All(pieces, p => Assert.True(p.IsPulled));

        field.Enabled = false;
        // The step after: the last round's pull still arrives. From then on nothing pulls.
        fixture.Host.Step();
        var velocities = pieces.Select(p => p.Body!.Velocity).ToArray();
        Assert.All(velocities, v => Assert.True(v.Length() > 0.1f));
        fixture.Host.RunFrames(5);
        Assert.Equal(velocities, pieces.Select(p => p.Body!.Velocity));
        // A collider switched off reports no exit, so nothing called Drop: the pieces just coast.
        Assert.All(pieces, p => Assert.True(p.IsPulled));

        field.Enabled = true;
        fixture.Host.RunFrames(3);
        Assert.All(pieces.Zip(velocities), pv => Assert.NotEqual(pv.Second, pv.First.Body!.Velocity));
        Assert.Equal(count, Managers.Game.StageClearCount);
    }

    [Fact]
    public void ReturnToOrigin_restores_the_pose_recorded_after_the_tilt_under_the_original_parent()
    {
        using var fixture = Engine();
        var holder = new SceneObject("Structure").Transform;
        holder.Position = new Vector3(1, 2, 0);
        var piece = Piece(new Vector3(1.5f, 2.5f, 0), holder);
        var field = Field(new Vector3(1.5f, 3.2f, 0), 1f);
        fixture.Host.Step();
        var position = piece.Transform.LocalPosition;
        var rotation = piece.Transform.LocalRotation;
        // The tilt happened: the template's upright pose is not the one recorded.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, Quaternion.Identity)) < 1 - 1e-6f);

        fixture.Host.RunFrames(10);
        field.Transform.Position = new Vector3(-8, 3, 0);
        fixture.Host.RunFrames(30);
        Assert.Null(piece.Transform.Parent);
        Assert.False(piece.Body!.IsKinematic);

        piece.ReturnToOrigin();
        Assert.Same(holder, piece.Transform.Parent);
        Assert.Equal(position, piece.Transform.LocalPosition);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, piece.Transform.LocalRotation)) > 1 - 1e-6f);
        Assert.True(piece.Body.IsKinematic);
        Assert.False(piece.IsPulled);
        Assert.Equal("Bolt", piece.SceneObject.Tag);
        // Kinematic again, it stays where it was put.
        fixture.Host.RunFrames(30);
        Assert.True(Vector3.Distance(holder.TransformPoint(position), piece.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void DestroySelf_takes_the_piece_off_the_magnets_list_and_removes_it()
    {
        using var rig = GameplayRig.Generated(2, 2, position: new Vector3(10, 0, 0));
        var target = rig.WaitForTarget();
        var piece = target.Bolts[0];
        rig.Magnet.AddBolt(piece);
        rig.Magnet.AddBolt(target.Bolts[1]);
        piece.DestroySelf();
        Assert.Equal(new[] { target.Bolts[1] }, rig.Magnet.CubeList);
        rig.Run(1);
        Assert.True(piece.SceneObject.IsDestroyed);
    }

    static float Signed(float degrees)
    {
        float a = degrees % 360f;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }
}
