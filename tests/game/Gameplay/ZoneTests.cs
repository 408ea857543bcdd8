using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>The money-changing zone and the no-magnet zone.</summary>
public sealed class ZoneTests
{
    // Far to the right of the bin, out of the way.
    static readonly Vector3 Aside = new(10f, 0f, 0f);

    /// <summary>A kinematic body with a box, so the zones' triggers see it.</summary>
    static SceneObject Body(string name, string tag, Vector3 at, bool withBolt = false)
    {
        var go = new SceneObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        if (withBolt) go.AddComponent<Bolt>();
        return go;
    }

    static List<SceneObject> Shown(string name) =>
        Engine.Current.Scenes.ActiveScene.RootObjects.Where(o => o.Name == name && o.ActiveInHierarchy).ToList();

    [Theory]
    [InlineData("Bolt", false, true)]
    [InlineData("Untagged", true, true)]
    [InlineData("Untagged", false, false)]
    [InlineData("Coin", false, false)]
    [InlineData("Magnet", false, false)]
    public void The_money_zone_takes_what_is_tagged_Bolt_or_carries_a_Bolt_and_lets_anything_else_through(string tag, bool withBolt, bool converted)
    {
        using var rig = GameplayRig.Generated(1, 1, position: Aside, withScreen: true);
        rig.WaitForTarget();
        var thing = Body("Thing", tag, new Vector3(8, 3, 0), withBolt);
        rig.Run(2);
        // A Bolt tags its object when it starts: untag it again for the case of a component without the tag.
        thing.Tag = tag;
        int money = rig.Screen!.Money;

        thing.Transform.Position = rig.Scene.MoneyZone.Transform.Position;
        rig.RunSeconds(0.2f);
        Assert.Equal(!converted, thing.ActiveSelf);
        Assert.False(thing.IsDestroyed);
        int shown = Shown("Coin").Count + Shown("Cash").Count;
        if (converted)
        {
            Assert.InRange(rig.Screen.Money - money, 1, 3);
            Assert.Equal(1, shown);
        }
        else
        {
            Assert.Equal(money, rig.Screen.Money);
            Assert.Equal(0, shown);
        }
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Over_many_pieces_each_amount_comes_about_a_third_of_the_time_and_three_brings_cash()
    {
        const int pieces = 300;
        using var rig = GameplayRig.Generated(1, 1, position: Aside, withScreen: true, seed: 7, catalog: FeedbackCatalog(solid: false));
        rig.WaitForTarget();
        int money = rig.Screen!.Money;
        var zone = rig.Scene.MoneyZone.Transform.Position;
        for (int i = 0; i < pieces; i++) Body("Piece", "Bolt", zone + new Vector3((i % 10) * 0.2f - 1f, 0, 0));
        rig.Run(3);

        int total = rig.Screen.Money - money;
        int cash = Shown("Cash").Count, coins = Shown("Coin").Count;
        Assert.Equal(pieces, cash + coins);
        // Cash is exactly the threes; the coins are the ones and twos, and the total says how many of each.
        int threes = cash, twos = total - 3 * threes - coins, ones = coins - twos;
        foreach (int n in new[] { ones, twos, threes }) Assert.InRange(n, pieces / 3 - 40, pieces / 3 + 40);
        Assert.Equal(ones + 2 * twos + 3 * threes, total);
    }

    [Fact]
    public void Feedback_appears_where_the_piece_went_in_is_pushed_down_with_five_for_a_step_and_goes_back_after_five_seconds()
    {
        using var rig = GameplayRig.Generated(1, 1, position: Aside, withScreen: true, frameTime: 0.02f, catalog: FeedbackCatalog(solid: true));
        rig.WaitForTarget();
        var at = rig.Scene.MoneyZone.Transform.Position + new Vector3(0.7f, 0.1f, 0.2f);
        var piece = Body("Piece", "Bolt", at);
        var watch = new FeedbackWatch();
        rig.Run(60, () => watch.Sample(rig.Host.Clock));
        Assert.False(piece.ActiveSelf);
        var shown = Assert.Single(watch.Showings);
        var body = shown.Object.GetComponent<Rigidbody>()!;
        // Mass 2, force 5 down for one step of 0.02 s.
        Assert.True(Vector3.Distance(new Vector3(0, -5f / 2f * 0.02f, 0), body.Velocity) < 1e-5f, $"{body.Velocity}");
        Assert.True(Vector3.Distance(at, shown.Position) < 0.01f, $"{shown.Position}");

        rig.RunSeconds(5f, () => watch.Sample(rig.Host.Clock));
        Assert.NotNull(shown.Gone);
        Assert.InRange(shown.Gone!.Value - shown.Appeared, 5.0 - 1e-6, 5.0 + 0.02 + 1e-6);
        Assert.True(Managers.Pool.GetPool(shown.Name)!.StoredCount > 0);
    }

    [Fact]
    public void Coins_and_cash_dropped_anywhere_in_the_zone_hop_and_stay_inside_the_bin_walls()
    {
        using var rig = GameplayRig.Generated(1, 1, position: Aside, withScreen: true, frameTime: 0.02f);
        rig.WaitForTarget();
        var zone = rig.Scene.MoneyZone;
        var box = zone.GetComponent<BoxCollider>()!;
        var centre = zone.Transform.Position;
        var watch = new FeedbackWatch();
        var heights = new Dictionary<SceneObject, List<float>>();
        var outside = new List<string>();
        int glintsInside = 0;
        // Inside faces of the walls (with a contact's few centimetres), and the floor (a landing may sink a thin coin into it for a step).
        float innerX = PlayfieldBuilder.BinWidth * 0.5f + 0.05f;

        void Sample()
        {
            watch.Sample(rig.Host.Clock);
            foreach (var s in watch.Showings.Where(s => s.Gone == null))
            {
                var p = s.Object.Transform.Position;
                if (MathF.Abs(p.X - PlayfieldBuilder.BinCentre.X) > innerX || p.Z < PlayfieldBuilder.BinFront + 0.1f || p.Z > PlayfieldBuilder.BinBack - 0.1f || p.Y < -0.2f || p.Y > PlayfieldBuilder.BinWallHeight + 0.2f)
                    outside.Add($"{s.Name} at {p}");
                if (!heights.TryGetValue(s.Object, out var list)) heights[s.Object] = list = new List<float>();
                list.Add(p.Y);
            }
            // Glints down in the bin come from money landing there; the zone's own are up where pieces enter.
            foreach (var particle in ParticlePool.Of(rig.Engine).Live)
                if (particle.Shape == ParticleShape.Star && particle.Position.Y < PlayfieldBuilder.BinWallHeight)
                    glintsInside++;
        }

        // Pieces come in at the corners and the middle of the zone's top, a few at a time.
        var half = box.Size * 0.5f;
        for (int i = 0; i < 12; i++)
        {
            float fx = (i % 3 - 1) * 0.95f, fz = (i / 3 % 2 == 0 ? -1 : 1) * 0.9f;
            Body("Piece", "Bolt", centre + new Vector3(fx * half.X, half.Y - 0.1f, fz * half.Z));
            rig.Run(10, Sample);
        }
        rig.RunSeconds(4.5f, Sample);

        Assert.Equal(12, watch.Showings.Count);
        Assert.True(outside.Count == 0, string.Join("\n", outside.Take(10)));
        // Each one hopped: once down, it rose a little way again at least once.
        foreach (var (go, ys) in heights)
        {
            float lowest = float.MaxValue;
            bool rose = false;
            foreach (float y in ys)
            {
                lowest = MathF.Min(lowest, y);
                rose |= y > lowest + 0.1f;
            }
            Assert.True(rose, $"{go.Name} never hopped: {string.Join(", ", ys.Take(60).Select(y => y.ToString("0.00")))}");
        }
        Assert.True(glintsInside > 0, "no money glinted where it landed");
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    /// <summary>Feedback of our own: no gravity and no pop, so only the push moves it; without a shape, hundreds cost nothing.</summary>
    static AssetCatalog FeedbackCatalog(bool solid)
    {
        SceneObject Feedback(string name)
        {
            var go = SceneObject.CreateTemplate(name);
            go.Tag = name;
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 2f;
            if (solid) go.AddComponent<SphereCollider>().Radius = 0.05f;
            go.AddComponent<Poolable>();
            return go;
        }
        return new AssetCatalog().AddTemplate("Coin", () => Feedback("Coin")).AddTemplate("Cash", () => Feedback("Cash"));
    }

    [Theory]
    // The outline is four units wider than the box, as high as it, at the zone's depth; the box's size is taken unscaled.
    [InlineData(0f, 0f, 0f, 2f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 2f, 1f, 3f)]
    [InlineData(1f, 2f, -3f, 2f, 1f, 2f)]
    [InlineData(-3.3f, 6.5f, 0f, 1.2f, 7f, 1f)]
    public void The_no_magnet_outline_is_a_closed_rectangle_four_units_wider_than_the_box(float x, float y, float z, float width, float height, float scale)
    {
        using var fixture = new GameplayEngine();
        var zone = PlayfieldBuilder.BuildNoMagnetZone("Zone", new Vector3(x, y, z), new Vector3(width, height, 3f));
        zone.Transform.LocalScale = new Vector3(scale);
        fixture.Host.Step();
        var line = zone.SceneObject.GetComponent<LineRenderer>()!;
        float hw = (width + 4f) / 2f, hh = height / 2f;
        var expected = new[]
        {
            new Vector3(x - hw, y - hh, z), new Vector3(x - hw, y + hh, z), new Vector3(x + hw, y + hh, z),
            new Vector3(x + hw, y - hh, z), new Vector3(x - hw, y - hh, z),
        };
        Assert.Equal(5, line.PositionCount);
        for (int i = 0; i < 5; i++) Assert.True(Vector3.Distance(expected[i], line.GetPosition(i)) < 1e-5f, $"point {i}: {line.GetPosition(i)}");
    }

    [Fact]
    public void A_zone_without_a_line_gets_one_whose_texture_crawls_on_without_jumping_back()
    {
        using var fixture = new GameplayEngine();
        var go = new SceneObject("Zone");
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 1, 1);
        go.AddComponent<NoMagnetTrigger>();
        fixture.Host.Step();
        var line = go.GetComponent<LineRenderer>();
        Assert.NotNull(line);
        Assert.Equal(new Vector3(-3, -0.5f, 0), line.GetPosition(0));

        // Half a unit per second... of a loop of 0.5 s: the offset runs on linearly past 1, loop after loop.
        fixture.Host.RunSeconds(0.25f);
        float quarter = line.Material.TextureOffset.X;
        fixture.Host.RunSeconds(0.5f);
        float threeQuarters = line.Material.TextureOffset.X;
        fixture.Host.RunSeconds(1.0f);
        Assert.Equal(0.5f, quarter, 0.05f);
        Assert.Equal(1.5f, threeQuarters, 0.05f);
        Assert.Equal(3.5f, line.Material.TextureOffset.X, 0.05f);
        Assert.Equal(0f, line.Material.TextureOffset.Y);
    }

    [Fact]
    public void The_magnet_passing_through_the_zone_drops_its_load_once_on_the_way_in_and_magnetizes_once_on_the_way_out()
    {
        using var rig = GameplayRig.Generated(1, 1, position: Aside);
        rig.WaitForTarget();
        var zone = rig.Scene.NoMagnetZone;
        var counter = zone.SceneObject.AddComponent<MagnetCounter>();
        // Tagged like the magnet, without a magnet: the zone ignores it.
        var impostor = Body("Impostor", "Magnet", zone.Transform.Position);
        float working = rig.Magnet.magentAreaRadius;
        var radii = new List<float>();

        Assert.True(rig.SteerTo(-0.5f, 5f));
        rig.RunSeconds(1f);
        Assert.Equal(working, rig.Scene.Field.Radius);
        Assert.True(rig.SteerTo(-3.3f, 5f, eachFrame: () => radii.Add(rig.Scene.Field.Radius)));
        rig.RunSeconds(1.5f, () => radii.Add(rig.Scene.Field.Radius));
        Assert.Equal((1, 0), (counter.Entries, counter.Exits));
        // One shrink from the frame the magnet went in: out-cubic leaves an eighth after half a second.
        int start = radii.FindIndex(r => r < working);
        Assert.True(start >= 0);
        Assert.Equal(working * 0.125f, radii[start + 29], 0.02f);
        for (int i = start + 1; i < radii.Count; i++) Assert.True(radii[i] <= radii[i - 1]);
        Assert.True(radii[^1] < 1e-3f);

        radii.Clear();
        Assert.True(rig.SteerTo(-0.5f, 5f, eachFrame: () => radii.Add(rig.Scene.Field.Radius)));
        rig.RunSeconds(1.5f, () => radii.Add(rig.Scene.Field.Radius));
        Assert.Equal((1, 1), (counter.Entries, counter.Exits));
        start = radii.FindIndex(r => r > 1e-3f);
        Assert.Equal(working * 0.875f, radii[start + 29], 0.02f);
        for (int i = start + 1; i < radii.Count; i++) Assert.True(radii[i] >= radii[i - 1]);
        Assert.Equal(working, radii[^1], 1e-5f);
        Assert.False(impostor.IsDestroyed);
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    /// <summary>Counts the colliders tagged "Magnet" that enter and leave the trigger on its object.</summary>
    public sealed class MagnetCounter : Behaviour
    {
        public int Entries, Exits;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.SceneObject.GetComponent<Magnet>() != null) Entries++;
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.SceneObject.GetComponent<Magnet>() != null) Exits++;
        }
    }
}
