using System.Numerics;

namespace Boltyard.Platform.Tests;

/// <summary>The measuring scene the benchmarks use: it must settle, count honestly and repeat.</summary>
public sealed class PileTests
{
    static (double Hash, PileScene Pile) Run(int pieces, int seed, int steps, bool multiThreaded = false)
    {
        using var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        var pile = PileScene.Build(pieces, seed);
        var world = PhysicsWorld.Of(host.Engine);
        world.MultiThreaded = multiThreaded;
        for (int i = 0; i < steps; i++)
        {
            pile.MoveSweeper(i);
            world.Step(0.02f);
        }
        return (pile.PoseHash(), pile);
    }

    [Fact]
    public void The_pile_settles_on_the_floor_and_the_sweeper_counts_every_piece_it_passed_out_again()
    {
        using var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        var pile = PileScene.Build(100, seed: 3);
        // One full pass, from the left end to the turn at the right end, where the sphere is clear of the pile.
        long steps = 0;
        while (true)
        {
            pile.MoveSweeper(steps);
            PhysicsWorld.Of(host.Engine).Step(0.02f);
            steps++;
            if (steps > 50 && pile.SweeperPosition(steps).X < pile.SweeperPosition(steps - 1).X) break;
        }

        Assert.Equal(0, pile.PiecesBelowFloor());
        Assert.True(pile.Counter!.Entries >= 10, $"only {pile.Counter.Entries} entries");
        Assert.Equal(pile.Counter.Entries, pile.Counter.Exits);
        Assert.True(pile.Pieces.Count(p => p.IsSleeping) > 50);
    }

    [Fact]
    public void The_multithreaded_step_settles_the_pile_too()
    {
        using var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        var pile = PileScene.Build(400, seed: 4);
        var world = PhysicsWorld.Of(host.Engine);
        world.MultiThreaded = true;
        host.RunFrames(150);

        Assert.Equal(0, pile.PiecesBelowFloor());
        Assert.Equal(0, host.Engine.Log.ErrorCount);
        Assert.True(pile.Pieces.Count(p => p.IsSleeping) > 200);
    }

    [Fact]
    public void The_same_seed_repeats_exactly_and_another_seed_does_not()
    {
        var first = Run(200, seed: 5, steps: 120).Hash;
        var second = Run(200, seed: 5, steps: 120).Hash;
        var other = Run(200, seed: 6, steps: 120).Hash;

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void The_multithreaded_step_simulates_exactly_what_the_single_threaded_step_does()
    {
        Assert.Equal(Run(400, seed: 8, steps: 120).Hash, Run(400, seed: 8, steps: 120, multiThreaded: true).Hash);
    }

    [Fact]
    public void The_multithreaded_write_back_leaves_every_transform_where_the_single_threaded_one_does_a_blown_up_piece_included()
    {
        // Enough pieces for the write-back to be shared out among Jitter2's workers.
        Assert.Equal(Digests(600, multiThreaded: false), Digests(600, multiThreaded: true));
    }

    /// <summary>The scene's digest every ten steps (every transform's pose), with one piece blown up on the way.</summary>
    static string Digests(int pieces, bool multiThreaded)
    {
        using var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        var pile = PileScene.Build(pieces, seed: 10);
        var world = PhysicsWorld.Of(host.Engine);
        world.MultiThreaded = multiThreaded;
        var digests = new List<string>();
        int resetsSoon = 0;
        for (int i = 0; i < 90; i++)
        {
            // Finite pushes that add up past the float range: the solver leaves the piece with a non-finite pose.
            if (i == 30)
            {
                for (int k = 0; k < 2; k++) pile.Pieces[7].AddForce(new Vector3(3e38f, 0f, 0f), ForceMode.VelocityChange);
            }
            pile.MoveSweeper(i);
            world.Step(0.02f);
            if (i == 45) resetsSoon = host.Engine.Log.Count("left the simulation with a non-finite pose");
            if (i % 10 == 9) digests.Add(SceneDigest.Format(SceneDigest.Of(host.Engine)));
        }
        // Reset at its turn, after the step in either mode (its neighbours catch it through their contacts).
        int resets = host.Engine.Log.Count("left the simulation with a non-finite pose");
        Assert.True(resets > 0);
        // A reset holds: the pieces it caught are reset once, not again at every step.
        Assert.Equal(resetsSoon, resets);
        Assert.Equal(resets, host.Engine.Log.ErrorCount);
        return $"{string.Join(' ', digests)}; sweeper entries {pile.Counter!.Entries}; resets {resets}";
    }

    [Fact]
    public void The_bare_pile_simulates_exactly_what_the_component_pile_does()
    {
        var ours = Run(200, seed: 9, steps: 120).Hash;

        // Bare Jitter2 in the same deterministic solve mode: the pile's builder sets it as our layer does.
        using var world = new Jitter2.World();
        var bare = PileScene.BuildBare(world, 200, seed: 9);
        for (int i = 0; i < 120; i++)
        {
            bare.MoveBareSweeper(i);
            world.Step(0.02f, false);
        }

        Assert.Equal(ours, bare.PoseHash());
    }
}
