using System.Numerics;
using Boltyard.Platform;
using Xunit.Abstractions;

namespace Boltyard.Game.Tests;

/// <summary>The shipped levels in the game's own room: every piece within reach, a bin that keeps what falls over it, zones that switch off where they are drawn.</summary>
public sealed class LevelContentTests(ITestOutputHelper output)
{
    static List<T> All<T>() where T : class =>
        Engine.Current.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<T>()).ToList();

    // Each layout of each level with the longest reach, with the field a player has when a stage starts (none,
    // as upgrades start again at every level) and with the largest field savings can buy, whose field hangs lower.
    // What each reach level touches is the reach table's.
    public static TheoryData<int, int, int, int> LayoutsAtBothEnds()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (int size in new[] { 0, 7 })
            for (int level = 0; level < GameManager.LevelCount; level++)
                for (int variant = 0; variant < LevelVariants.Count; variant++) data.Add(level, variant, 7, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(LayoutsAtBothEnds))]
    public void Every_piece_of_a_level_can_be_touched_with_the_magnet_outside_every_no_magnet_zone_and_none_is_touched_by_the_field_at_rest(int level, int variant, int length, int size)
    {
        using var game = new HeadlessGame(loadGame: false)
            .Store((GameManager.LevelKey, level), (GameManager.RoundKey, variant), (UI_GameScene.LengthKey, length), (UI_GameScene.SizeKey, size)).LoadGame();
        game.WaitForScreen();
        Assert.True(game.Host.RunUntil(() => Managers.Game.CurrentTarget != null, 60));
        game.Host.RunFrames(30);
        Assert.Equal(0, game.Engine.Log.WarningCount);
        var file = LevelFile.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultContentRoot, LevelTemplates.LayoutPath(level, variant))), "L");

        var gm = Managers.Game;
        // The field is on in the lobby: a piece it touched there would never count down once Play sets the
        // count, and the stage could never be cleared.
        var loose = gm.CurrentTarget!.Bolts.Where(b => b.Body is not { IsKinematic: true }).Select(b => b.Transform.Position).ToList();
        Assert.True(loose.Count == 0, $"level {level}.{variant}: touched by the field at rest at {string.Join(", ", loose)}");
        var reach = FieldReach.Of(gm.armController!, gm.magnet!);
        var zones = FieldTouch.Zones();
        Assert.Equal(1 + file.Curtains.Count, zones.Count);

        var pieces = gm.CurrentTarget!.Bolts.Distinct().ToList();
        Assert.Equal(gm.totalBoltCount, pieces.Count);
        Assert.Equal(file.PieceCount, pieces.Count);
        var unreachable = FieldTouch.OutOfTouch(pieces.Select(b => b.Transform.Position), reach, FieldTouch.WorksAt(zones, gm.magnet!));
        Assert.True(unreachable.Count == 0, $"level {level}.{variant}: out of reach at {string.Join(", ", unreachable)}");
    }

    // What each reach upgrade opens, with the magnet as a stage starts it. The first level is cleared without
    // one, so its first play pays; from the second on a share of the pieces, larger the later the level,
    // waits beyond the first reach on shelves over the ramp, and a few upgrades open them all.
    [Fact]
    public void The_reach_table_keeps_the_first_level_open_and_holds_back_a_growing_share_of_each_later_one()
    {
        var table = new double[GameManager.LevelCount, LevelVariants.Count][];
        for (int level = 0; level < GameManager.LevelCount; level++)
            for (int variant = 0; variant < LevelVariants.Count; variant++)
            {
                var shares = table[level, variant] = FieldTouch.SharesByReach(level, variant);
                output.WriteLine($"level {level} layout {variant}: {string.Join("  ", shares.Select((s, i) => $"{i}:{s:P0}"))}");
            }
        for (int variant = 0; variant < LevelVariants.Count; variant++)
        {
            Assert.Equal(1.0, table[0, variant][0]);
            for (int level = 0; level < GameManager.LevelCount; level++)
            {
                var shares = table[level, variant];
                Assert.True(shares.Zip(shares.Skip(1)).All(p => p.First <= p.Second), $"level {level} layout {variant}: a longer reach touches less");
                Assert.True(shares[3] == 1.0, $"level {level} layout {variant}: three reach upgrades leave {1 - shares[3]:P0} out of touch");
                if (level > 0)
                    Assert.True(shares[0] < table[level - 1, variant][0], $"level {level} layout {variant}: {1 - shares[0]:P0} beyond the first reach, no more than level {level - 1}");
            }
        }
    }

    [Fact]
    public void Loads_dropped_anywhere_over_the_bin_or_its_lip_still_or_carried_fast_towards_the_wall_all_end_in_the_bin()
    {
        using var game = new HeadlessGame(loadGame: false).Store((GameManager.LevelKey, 0)).LoadGame();
        game.WaitForScreen();
        int money = Managers.Game.ui_GameScene!.Money;
        var templates = new[] { PieceTemplates.Bolt(), PieceTemplates.Nut() };
        var dropped = new List<SceneObject>();
        float left = PlayfieldBuilder.RoomLeft + 0.3f, right = PlayfieldBuilder.LipOuterX - 0.1f;
        int n = 0;
        foreach (float speed in new[] { 0f, -3.5f })
            foreach (float height in new[] { 2.2f, 4.5f, 8f })
                for (float x = left; x <= right; x += 0.45f)
                {
                    // A load of four, as it hangs under the magnet: around one point, a piece's width apart, and
                    // spread over the room's depth from the glass to the back wall, where the bin's sides stand.
                    for (int i = 0; i < 4; i++)
                    {
                        var piece = SceneObject.Instantiate(templates[n++ % 2]);
                        float z = PlayfieldBuilder.RoomFront + 0.2f + i * (PlayfieldBuilder.RoomBack - PlayfieldBuilder.RoomFront - 0.4f) / 3;
                        piece.Transform.Position = new Vector3(x + (i % 2) * 0.3f - 0.15f, height + (i / 2) * 0.45f, z);
                        dropped.Add(piece);
                    }
                    game.Host.Step();
                    foreach (var piece in dropped.TakeLast(4))
                    {
                        var body = piece.GetComponent<Rigidbody>()!;
                        body.IsKinematic = false;
                        body.Drag = 0;
                        body.Velocity = new Vector3(speed, 0, 0);
                    }
                    game.Host.RunFrames(20);
                }
        game.Host.RunSeconds(4f);
        var left_behind = dropped.Where(p => p.ActiveSelf).Select(p => p.Transform.Position).ToList();
        Assert.True(left_behind.Count == 0, $"{left_behind.Count} of {dropped.Count} outside the bin: {string.Join(", ", left_behind.Take(8))}");
        Assert.InRange(Managers.Game.ui_GameScene!.Money - money, dropped.Count, 3 * dropped.Count);
    }

    // A tight load can burst apart and throw a piece at over 20 units a second: whichever side of the room
    // it flies at, the floor, the ramp or the ceiling, it stays in the room, where the magnet can reach it.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.6f, -0.8f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void A_piece_thrown_hard_at_any_side_of_the_room_stays_in_it(float x, float y, float z)
    {
        using var game = new HeadlessGame(loadGame: false).Store((GameManager.LevelKey, 0)).LoadGame();
        game.WaitForScreen();
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        var thrown = new List<SceneObject>();
        foreach (var template in new[] { PieceTemplates.Bolt(), PieceTemplates.Nut() })
            foreach (float speed in new[] { 25f, 40f })
            {
                var piece = SceneObject.Instantiate(template);
                // From over the free floor, or over the ramp for a throw at its slope.
                piece.Transform.Position = x > 0 && y < 0 ? new Vector3(6f, 4f, 0f) : new Vector3(2f, 5f, 0f);
                game.Host.Step();
                var body = piece.GetComponent<Rigidbody>()!;
                body.IsKinematic = false;
                body.Drag = 0;
                body.Velocity = direction * speed;
                thrown.Add(piece);
            }
        game.Host.RunSeconds(3f);
        var outside = thrown.Select(p => p.Transform.Position).Where(p =>
            p.X < PlayfieldBuilder.RoomLeft - 0.1f || p.X > PlayfieldBuilder.RoomRight + 0.1f || p.Y < -0.1f || p.Y > PlayfieldBuilder.RoomHeight ||
            p.Z < PlayfieldBuilder.RoomFront - 0.1f || p.Z > PlayfieldBuilder.RoomBack + 0.1f || p.Y < RampSurface(p.X) - 0.3f).ToList();
        Assert.True(outside.Count == 0, $"out of the room at {string.Join(", ", outside)}");
    }

    static float RampSurface(float x) =>
        MathF.Max(0f, (x - PlayfieldBuilder.RampFoot) / (PlayfieldBuilder.RoomRight - PlayfieldBuilder.RampFoot) * PlayfieldBuilder.RampTop);

    // What lands right of a structure, on the ramp or short of it, slides down into the gutter before the ramp
    // where the first reach picks it up again, even piled high against the tall block that stands at the
    // gutter's edge in the last level: what the magnet takes from a pile lets the rest slide down to it.
    [Fact]
    public void Pieces_dropped_anywhere_between_the_structure_and_the_right_wall_all_come_within_the_first_reach()
    {
        using var game = new HeadlessGame(loadGame: false).Store((GameManager.LevelKey, 3)).LoadGame();
        game.WaitForScreen();
        Assert.True(game.Host.RunUntil(() => Managers.Game.CurrentTarget != null, 60));
        var gm = Managers.Game;
        var reach = FieldReach.Of(gm.armController!, gm.magnet!);
        // The floor's structure, not the shelves over the ramp.
        float structureRight = gm.CurrentTarget!.Bolts.Where(b => b.Transform.Parent == gm.CurrentTarget.Transform).Max(b => b.Transform.Position.X);
        var templates = new[] { PieceTemplates.Bolt(), PieceTemplates.Nut() };
        var dropped = new List<SceneObject>();
        int n = 0;
        for (float x = structureRight + 0.5f; x < PlayfieldBuilder.RoomRight - 0.3f; x += 0.6f)
        {
            float floor = MathF.Max(0f, (x - PlayfieldBuilder.RampFoot) / (PlayfieldBuilder.RoomRight - PlayfieldBuilder.RampFoot) * PlayfieldBuilder.RampTop);
            // A load of three across the room's depth, tumbling as it falls.
            for (int i = 0; i < 3; i++)
            {
                var piece = SceneObject.Instantiate(templates[n++ % 2]);
                piece.Transform.Position = new Vector3(x, floor + 1.5f + i * 0.5f, (i - 1) * 1.1f);
                piece.Transform.EulerAngles = new Vector3(n * 37 % 90, n * 53 % 180, n * 71 % 90);
                dropped.Add(piece);
            }
            game.Host.Step();
            foreach (var piece in dropped.TakeLast(3))
            {
                var body = piece.GetComponent<Rigidbody>()!;
                body.IsKinematic = false;
                body.Drag = 0;
            }
            game.Host.RunFrames(30);
        }
        game.Host.RunSeconds(6f);
        // The magnet takes what it reaches, time and again, until nothing more comes within its reach.
        var left = dropped;
        for (int round = 0; round < 30 && left.Count > 0; round++)
        {
            var taken = left.Where(p => reach.Outside(p.Transform.Position) <= 0).ToList();
            if (taken.Count == 0) break;
            foreach (var piece in taken) piece.SetActive(false);
            left = left.Except(taken).ToList();
            game.Host.RunSeconds(2f);
        }
        Assert.True(left.Count == 0, $"{left.Count} of {dropped.Count} never within reach: {string.Join(", ", left.Take(8).Select(p => p.Transform.Position))}");
    }

    // The window's shapes the game is played in most: the portrait default and two landscape screens.
    public static TheoryData<int, int, int, int, bool> LevelsInWindows()
    {
        var data = new TheoryData<int, int, int, int, bool>();
        foreach (var (w, h) in new[] { (444, 960), (1280, 720), (1920, 1080) })
            for (int level = 0; level < GameManager.LevelCount; level++)
                for (int variant = 0; variant < LevelVariants.Count; variant++) data.Add(level, variant, w, h, false);
        // A curtain beyond the first reach, its outline two units further right still.
        data.Add(0, 0, 444, 960, true);
        return data;
    }

    const string FarCurtainLevel = "structure: 1.95\ncurtain: 6.2 6.5 0.2 3\n...B...\nBBBBBBB\n";

    [Theory]
    [MemberData(nameof(LevelsInWindows))]
    public void Every_no_magnet_outline_of_a_level_is_drawn_whole_between_the_top_bar_and_the_lobby_panel(int level, int variant, int width, int height, bool farCurtain)
    {
        string? root = null;
        if (farCurtain)
        {
            root = Directory.CreateTempSubdirectory("boltyard-content-").FullName;
            Directory.CreateDirectory(Path.Combine(root, "levels"));
            File.WriteAllText(Path.Combine(root, LevelTemplates.LayoutPath(level)), FarCurtainLevel);
        }
        try
        {
            using var game = new HeadlessGame(loadGame: false, screen: (width, height), contentRoot: root).Store((GameManager.LevelKey, level), (GameManager.RoundKey, variant)).LoadGame();
            game.WaitForScreen();
            Assert.True(game.Host.RunUntil(() => Managers.Game.CurrentTarget != null, 60));
            // Long enough for the framing to settle on the structure.
            game.Host.RunSeconds(3f);
            Assert.Equal(0, game.Engine.Log.WarningCount);

            var camera = SceneObject.FindFirst<Camera>()!;
            var f = camera.Framing;
            var zones = All<NoMagnetTrigger>();
            Assert.Equal(farCurtain ? 2 : 1 + LevelFile.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultContentRoot, LevelTemplates.LayoutPath(level, variant))), "L").Curtains.Count,
                zones.Count);
            var cut = new List<string>();
            foreach (var zone in zones)
            {
                var line = zone.SceneObject.GetComponent<LineRenderer>()!;
                for (int i = 0; i < line.PositionCount; i++)
                {
                    var s = camera.WorldToScreenPoint(line.GetPosition(i), width, height);
                    if (s.X < f.Left * width - 1 || s.X > f.Right * width + 1 || s.Y < f.Bottom * height - 1 || s.Y > f.Top * height + 1)
                        cut.Add($"{zone.SceneObject.Name} corner {line.GetPosition(i)} at ({s.X:0}, {s.Y:0})");
                }
            }
            Assert.True(cut.Count == 0, string.Join("; ", cut));
        }
        finally
        {
            if (root != null) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Where the magnet's centre was when it went into the zone on its object and came out.</summary>
    sealed class Crossings : Behaviour
    {
        public readonly List<float> In = new(), Out = new();

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Tag == "Magnet" && other.SceneObject.GetComponent<Magnet>() != null) In.Add(other.Transform.Position.X);
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.Tag == "Magnet" && other.SceneObject.GetComponent<Magnet>() != null) Out.Add(other.Transform.Position.X);
        }
    }

    // The bin's zone (into it from the right and back out), and a curtain carried right through; with the
    // magnet as it starts and as seven size upgrades leave it. A carry at full speed swings the magnet
    // about 23 degrees: through a short curtain, 0.3 above or below its middle, the sensor's ends would
    // leave the zone's height while the magnet is still inside the outline, were the sensor to lean with it.
    [Theory]
    [InlineData(false, 0, 3f, -0.3f)]
    [InlineData(false, 7, 3f, -0.3f)]
    [InlineData(true, 0, 3f, -0.3f)]
    [InlineData(true, 7, 3f, -0.3f)]
    [InlineData(true, 0, 1.6f, 0.3f)]
    [InlineData(true, 0, 1.6f, -0.3f)]
    [InlineData(true, 7, 1.6f, 0.3f)]
    public void A_carry_switches_the_field_off_and_on_where_the_dashed_outline_is_drawn(bool curtain, int sizeLevels, float curtainHeight, float above)
    {
        using var rig = GameplayRig.Generated(1, 1, position: new Vector3(4.5f, 0, 0));
        rig.WaitForTarget();
        rig.Magnet.Upgrade(sizeLevels);
        rig.Run(2);
        // The carry steers the field's centre; the magnet's hangs above it, the more the larger it has grown.
        const float carryHeight = 6.2f;
        float magnetHeight = carryHeight + rig.Magnet.Transform.Position.Y - rig.Scene.Field.Transform.Position.Y;
        NoMagnetTrigger zone = curtain
            ? PlayfieldBuilder.BuildNoMagnetZone("Curtain", new Vector3(1.6f, magnetHeight - above, 0), new Vector3(0.2f, curtainHeight, PlayfieldBuilder.ZoneDepth))
            : rig.Scene.NoMagnetZone;
        var crossings = zone.SceneObject.AddComponent<Crossings>();
        rig.Run(2);
        var line = zone.SceneObject.GetComponent<LineRenderer>()!;
        float outlineLeft = line.GetPosition(0).X, outlineRight = line.GetPosition(2).X;
        float working = rig.Magnet.magentAreaRadius;

        // Over the curtain first, then down to the height of the carry.
        Assert.True(rig.SteerTo(4f, 8.9f));
        Assert.True(rig.SteerTo(4f, carryHeight));
        rig.RunSeconds(1f);
        // Carried left at full speed, through the curtain or into the bin's zone and back out to the right.
        float lean = 0;
        Assert.True(rig.SteerTo(curtain ? -1.2f : -3.4f, carryHeight, tolerance: 0.1f, eachFrame: () => lean = MathF.Max(lean, Lean(rig.Magnet))));
        Assert.True(lean > 15f, $"the carry leaned the magnet {lean:0.#} degrees at most");
        rig.RunSeconds(0.5f);
        if (!curtain) Assert.True(rig.SteerTo(3f, carryHeight, tolerance: 0.1f));
        Assert.Single(crossings.In);
        Assert.Single(crossings.Out);
        Assert.InRange(crossings.In[0], outlineRight - 0.3f, outlineRight + 0.3f);
        Assert.InRange(crossings.Out[0], curtain ? outlineLeft - 0.3f : outlineRight - 0.3f, curtain ? outlineLeft + 0.3f : outlineRight + 0.3f);
        rig.RunSeconds(1.5f);
        Assert.Equal(working, rig.Scene.Field.Radius, 1e-4f);
    }

    /// <summary>How far the magnet's shape hangs off upright, in degrees.</summary>
    static float Lean(Magnet magnet)
    {
        var up = Vector3.Transform(Vector3.UnitY, magnet.GetComponentInChildren<MeshRenderer>()!.Transform.Rotation);
        return MathF.Acos(Math.Clamp(up.Y / up.Length(), -1f, 1f)) * 180f / MathF.PI;
    }
}
