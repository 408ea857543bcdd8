/*
 * Checks the level structure's target through its activations and restores, then the two spawners:
 * the one that loads the stored level and the one that scatters loose pieces. The tests lean on
 * the order of frames: pieces add themselves to totalBoltCount only as frames run, so each count
 * is read after a wait. The first test uses a full rig, while the others hold a bare engine and
 * build just what they need. AssetStore's request counts show which assets were asked for, and how
 * often.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>The level structure's target, the spawner that makes it, and the development spawner.</summary>
public sealed class TargetAndSpawnerTests
{
    static readonly Vector3 StartPos = new(6f, 0f, 0f);

    [Fact]
    public void Each_activation_lists_the_pieces_again_and_a_restore_that_visits_each_twice_restores_them_once()
    {
        using var rig = GameplayRig.Generated(3, 3, position: StartPos);
        var target = rig.WaitForTarget();
        Assert.Same(target, Managers.Game.CurrentTarget);
        // A copy, because the target's own list grows when it is activated again.
        var pieces = target.Bolts.ToList();
        var poses = pieces.Select(b => (b.Transform.LocalPosition, b.Transform.LocalRotation)).ToList();

        target.SceneObject.SetActive(false);
        target.Transform.Position = new Vector3(-5, 3, 0);
        target.SceneObject.SetActive(true);
        // Waking appends to the list without clearing it, so the three pieces now make six
        // entries, in the same order twice.
        Assert.Equal(pieces.Concat(pieces), target.Bolts);
        // Every activation brings it back to its start position.
        Assert.Equal(StartPos, target.Transform.Position);

        // Knock the pieces out of the structure and one of them out of play, then restore.
        rig.Run(1);
        foreach (var b in pieces) b.Drop();
        pieces[1].SceneObject.SetActive(false);
        rig.RunSeconds(0.5f);
        // Walks the doubled list, so each piece is restored twice; the second visit must leave the
        // pose, parent and kinematic body as the first one set them.
        target.ReturnToOrigin();
        for (int i = 0; i < pieces.Count; i++)
        {
            Assert.True(pieces[i].SceneObject.ActiveInHierarchy);
            Assert.Same(target.Transform, pieces[i].Transform.Parent);
            Assert.Equal(poses[i].LocalPosition, pieces[i].Transform.LocalPosition);
            // A quaternion and its negative are the same rotation, hence the absolute value of the
            // dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(poses[i].LocalRotation, pieces[i].Transform.LocalRotation)) > 1 - 1e-6f);
            Assert.True(pieces[i].Body!.IsKinematic);
        }
    }

    [Fact]
    public void A_piece_inactive_when_the_target_wakes_is_not_listed_and_not_restored()
    {
        using var fixture = new GameplayEngine();
        var template = LevelTemplates.Build("Generated", LevelLayout.Parse(GameplayTestScene.LayoutText(3, 3), "Generated"), StartPos);
        // Put to sleep in the template, before Instantiate, so that the copy's target already
        // finds it inactive when it wakes. The copy keeps the order of children, so index 1 finds
        // its counterpart below.
        var sleeper = template.Transform.GetChild(1).SceneObject;
        sleeper.SetActive(false);
        var target = SceneObject.Instantiate(template).GetComponent<Target>()!;
        fixture.Host.RunFrames(2);

        var hidden = target.Transform.GetChild(1).SceneObject;
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(2, target.Bolts.Count);
        Assert.DoesNotContain(hidden.GetComponent<Bolt>(), target.Bolts);
        Assert.Equal(2, Managers.Game.totalBoltCount);
        // A restore reactivates listed pieces, as the test above shows; this one stays off because
        // it was never listed.
        target.ReturnToOrigin();
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void With_level_2_stored_the_spawner_asks_for_Level2_and_parents_it_under_itself()
    {
        var folder = Directory.CreateTempSubdirectory("boltyard-test-").FullName;
        try
        {
            // Disposed at the end of its block, before the second engine opens the same folder, so
            // the level can reach that engine only through the saved preferences.
            using (var first = new GameplayEngine(dataFolder: folder))
            {
                Prefs.SetInt("StageLevel", 2);
                Prefs.Save();
            }
            using var fixture = new GameplayEngine(dataFolder: folder);
            var scene = GameplayTestScene.Build();
            Assert.True(fixture.Host.RunUntil(() => Managers.Game.CurrentTarget != null, 10));
            var target = Managers.Game.CurrentTarget!;
            Assert.Equal("Level2", target.SceneObject.Name);
            Assert.Same(scene.Spawner, target.Transform.Parent);
            var store = AssetStore.Current;
            Assert.Equal(1, store.RequestCount("Level2"));
            // Counts are not negative, so a sum of zero means that none of the three was
            // requested.
            Assert.Equal(0, store.RequestCount("Level0") + store.RequestCount("Level1") + store.RequestCount("Level3"));
            fixture.Host.RunFrames(2);
            // The expected number comes from the level's own layout file, so editing that layout
            // does not break the test.
            Assert.Equal(LevelFile.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultContentRoot, LevelTemplates.LayoutPath(2))), "Level2").PieceCount,
                Managers.Game.totalBoltCount);
        }
        finally
        {
            // The second engine is declared inside the try block, so it is disposed before the
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_test_spawner_asks_for_a_hundred_pieces_all_on_the_frame_after_its_first_and_scatters_them_coloured()
    {
        using var fixture = new GameplayEngine();
        var spawnerAt = new Vector3(5f, 6f, 2f);
        var go = new SceneObject("TestSpawner");
        go.Transform.Position = spawnerAt;
        go.AddComponent<TestSpawner>();
        var store = AssetStore.Current;
        int Requests() => store.RequestCount("Bolt") + store.RequestCount("Nut");

        // The first frame asks for nothing, the second asks for all hundred, and five more frames
        // add none.
        fixture.Host.Step();
        Assert.Equal(0, Requests());
        fixture.Host.Step();
        Assert.Equal(100, Requests());
        Assert.True(store.RequestCount("Bolt") > 20 && store.RequestCount("Nut") > 20);
        fixture.Host.RunFrames(5);
        Assert.Equal(100, Requests());

        var pieces = fixture.Engine.Scenes.ActiveScene.RootObjects.Where(o => o.GetComponent<Bolt>() != null).ToList();
        Assert.Equal(100, pieces.Count);
        Assert.Equal(100, Managers.Game.totalBoltCount);
        foreach (var p in pieces)
        {
            Assert.Contains(p.Name, new[] { "Bolt", "Nut" });
            var at = p.Transform.Position;
            // With the spawner at (5, 6, 2), X lies in 3.5 to 6.5, Y in 4.5 to 8, and Z stays
            // exactly 2.
            Assert.InRange(at.X, spawnerAt.X - 1.5f, spawnerAt.X + 1.5f);
            Assert.InRange(at.Y, spawnerAt.Y - 1.5f, spawnerAt.Y + 2f);
            Assert.Equal(spawnerAt.Z, at.Z);
        }
        // Leaves room for a few equal colours: 96 distinct ones among the hundred still pass.
        Assert.True(pieces.Select(p => p.GetComponent<MeshRenderer>()!.Material.Color).Distinct().Count() > 95);
        Assert.Equal(0, fixture.Engine.Log.ErrorCount);
    }
}
