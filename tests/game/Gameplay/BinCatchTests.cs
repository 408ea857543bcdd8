using System.Numerics;
using Boltyard.Platform;
using Xunit.Abstractions;

namespace Boltyard.Game.Tests;

/// <summary>
/// What the trolley's left stop delivers, the bin catches: a load carried to the stop and let go there falls
/// into the bin and is paid, whatever its size and the magnet's, hanging still or still swinging from the carry.
/// </summary>
/// <remarks>
/// The bin's zone is switched off so that the load reaches the stop at any height, and the field is let go
/// of as a stage's end lets it go: what is tested is where the load falls from, not where the zone cuts it.
/// </remarks>
public sealed class BinCatchTests(ITestOutputHelper output)
{
    /// <summary>
    /// Heights of the field's centre the load is carried at: low over the bin's side, and as high as the built-in
    /// player carries. Lower still, the largest loads brush the bin's lip on the way and leave a piece or two on
    /// the floor beside the bin, where the first reach picks them up again.
    /// </summary>
    const float LowCarry = 3.5f, HighCarry = 4.5f;

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(7, true)]
    public void Loads_of_1_to_12_let_go_at_the_left_stop_all_land_in_the_bin_and_are_paid(int sizeLevels, bool swinging)
    {
        var missed = new List<string>();
        for (int load = 1; load <= 12; load++)
        {
            var (caught, paid, outside) = Deliver(load, sizeLevels, swinging);
            output.WriteLine($"size {sizeLevels} {(swinging ? "swinging" : "still")}, load {load}: {caught} caught, paid {paid}");
            if (caught != load || paid < load || paid > 3 * load)
                missed.Add($"load {load}: {caught} caught, paid {paid}, outside at {string.Join(" ", outside.Select(p => $"({p.X:0.##}, {p.Y:0.##})"))}");
        }
        Assert.True(missed.Count == 0, $"magnet size {sizeLevels}, {(swinging ? "swinging" : "still")}:\n" + string.Join("\n", missed));
    }

    static (int Caught, int Paid, List<Vector3> Outside) Deliver(int load, int sizeLevels, bool swinging)
    {
        using var rig = GameplayRig.Generated(1, 1, position: new Vector3(4.5f, 0, 0), withScreen: true);
        rig.WaitForTarget();
        rig.Magnet.Upgrade(sizeLevels);
        rig.RunSeconds(1.2f);
        var stop = rig.Arm._arm_HorizontalMove!.Parent!.TransformPoint(new Vector3(rig.Arm._minPosX, 0, 0)).X;
        rig.Scene.NoMagnetZone.SceneObject.SetActive(false);
        float carryY = load % 2 == 0 ? HighCarry : LowCarry;
        // The load is picked up away from the bin and brought in at full speed when it is to swing at the stop.
        float pickX = swinging ? 1.5f : stop + 0.05f;
        Assert.True(rig.SteerTo(pickX, carryY, tolerance: 0.1f));
        rig.RunSeconds(1.5f);

        var templates = new[] { PieceTemplates.Bolt(), PieceTemplates.Nut() };
        var pieces = new List<SceneObject>();
        for (int i = 0; i < load; i++)
        {
            var piece = SceneObject.Instantiate(templates[i % 2]);
            float angle = i * 2.4f, r = 0.2f + 0.03f * i;
            piece.Transform.Position = rig.FieldCentre + new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, (i % 3 - 1) * 0.3f);
            pieces.Add(piece);
        }
        rig.RunSeconds(2f);
        Assert.All(pieces, p => Assert.True(p.GetComponent<Bolt>()!.IsPulled, "a piece of the load was not picked up"));

        int money = rig.Screen!.Money;
        if (swinging) Assert.True(rig.SteerTo(stop, carryY, tolerance: 0.1f));
        else rig.RunSeconds(3f);
        rig.Magnet.magnetAreaCollider!.Enabled = false;
        rig.RunSeconds(4f);
        var outside = pieces.Where(p => p.ActiveSelf).Select(p => p.Transform.Position).ToList();
        return (load - outside.Count, rig.Screen.Money - money, outside);
    }
}
