/*
 * Steps identical piles through the platform layer and directly in Jitter2, and reports how much
 * longer the layer takes. Run goes through every pile size in every threading mode and prints one
 * line for each pair, then a single closing ratio. In each round Measure runs the layer's pile
 * first, disposes its host, then builds the bare twin from the same seed, so the two are never
 * stepped side by side. Step times from all rounds are pooled before the median is taken. The
 * final poses of each pair are compared to tell whether both sides computed the same motion.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Boltyard.Platform;
using Boltyard.Platform.Testing;
using JWorld = Jitter2.World;

namespace Boltyard.Bench;

/// <summary>
/// Time per physics step through our layer against bare Jitter2 stepping the same bodies with the
/// same settings, in the same process, on the settling pile with its sweeping trigger.
/// </summary>
public static class PhysicsCommand
{
    /// <summary>
    /// Used by the host, both worlds and the bare pile's builder; the pose comparison only means
    /// something while they all share it.
    /// </summary>
    const float Dt = 0.02f;

    [BenchCommand]
    public static Command Create()
    {
        var pieces = BenchCommandLine.Numbers("--pieces", "pile sizes measured, one after the other", 100, 1000, 3000);
        var threads = BenchCommandLine.Choice("--threads", "both worlds stepping single-threaded, multi-threaded or both", "single", "multi", "both");
        var steps = BenchCommandLine.Number("--steps", "steps measured per round", 100);
        var rounds = BenchCommandLine.Number("--rounds", "rounds per pile size, each a fresh pile", 5);
        var command = new Command("physics",
            "our physics step vs bare Jitter2 on a settling pile; last line: overhead ratio R (at 1,000 single-threaded when run)")
        {
            pieces, threads, steps, rounds,
        };
        command.SetAction(r => Run(r.GetValue(pieces)!, r.GetValue(threads)!, r.GetValue(steps), r.GetValue(rounds)));
        return command;
    }

    static int Run(int[] pieces, string threads, int steps, int rounds)
    {
        // Any choice other than "multi" or "both" means single-threaded.
        var modes = threads switch
        {
            "multi" => new[] { true },
            "both" => new[] { false, true },
            _ => new[] { false },
        };

        // The last line gives the figure the target is set for (1,000 pieces, single-threaded) when it was measured.
        double? last = null, lastSingle = null, target = null;
        foreach (int n in pieces)
        {
            foreach (bool mt in modes)
            {
                // A discarded round first, so tiered compilation has finished before anything is measured.
                Measure(n, mt, Math.Max(steps / 2, 20), rounds: 1);
                var r = Measure(n, mt, steps, rounds);
                // A ratio of medians: 1.100 means the typical step through the layer takes 10%
                // longer than the bare one.
                double ratio = r.Ours / r.Bare;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{n,5} pieces {(mt ? "multi " : "single")}: ours {r.Ours,8:F3} ms/step, bare {r.Bare,8:F3} ms/step (medians of {steps}x{rounds}), " +
                    $"ratio {ratio:F3}; alloc ours {r.OursBytes,7:F0} B/step (layer's own {r.LayerBytes:F0}), bare {r.BareBytes,7:F0} B/step; " +
                    $"same simulation: {(mt ? "n/a (multithreaded)" : r.SameSimulation ? "yes" : "NO")}; sweeper entries {r.Entries}"));
                last = ratio;
                if (!mt) lastSingle = ratio;
                if (!mt && n == 1000) target = ratio;
            }
        }
        // Falls back in order: 1,000 pieces single-threaded, the last single-threaded ratio, the
        // last ratio of any kind, then NaN if nothing ran. Sizes 100 and 3000 with "both"
        // therefore report the single-threaded ratio at 3000, although the multi-threaded one was
        // measured later.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"overhead ratio {target ?? lastSingle ?? last ?? double.NaN:F3}"));
        return 0;
    }

    /// <summary>
    /// Times are medians in milliseconds and bytes are averages per step, both over all rounds.
    /// Entries is a whole-number average per round.
    /// </summary>
    readonly record struct Result(double Ours, double Bare, double OursBytes, double LayerBytes, double BareBytes, bool SameSimulation, int Entries);

    static Result Measure(int pieces, bool multiThreaded, int steps, int rounds)
    {
        var ours = new List<double>(steps * rounds);
        var bare = new List<double>(steps * rounds);
        long oursBytes = 0, layerBytes = 0, bareBytes = 0;
        bool same = true;
        int entries = 0;
        // One buffer serves both sides of every round, so it must be copied into the pooled list
        // before the other side starts. It is allocated outside the byte readings.
        var times = new double[steps];
        for (int round = 0; round < rounds; round++)
        {
            // Ours: the pile made of components, stepped through the layer.
            double oursHash;
            using (var host = new HeadlessHost(seed: 1, frameTime: Dt))
            {
                // The seed changes with the round, 1 for the first and 2 for the second, and the
                // bare pile below must use the same one to be a twin.
                var pile = PileScene.Build(pieces, seed: 1 + round);
                var world = PhysicsWorld.Of(host.Engine);
                world.MultiThreaded = multiThreaded;
                // The first step attaches every shape; it is setup, not a steady step.
                pile.MoveSweeper(0);
                world.Step(Dt);
                // Counts the whole process rather than this thread, so allocations on worker
                // threads are included when stepping multi-threaded.
                long before = GC.GetTotalAllocatedBytes(precise: true);
                for (int s = 1; s <= steps; s++)
                {
                    pile.MoveSweeper(s);
                    long t0 = Stopwatch.GetTimestamp();
                    world.Step(Dt);
                    times[s - 1] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    layerBytes += world.LastLayerAllocatedBytes;
                }
                oursBytes += GC.GetTotalAllocatedBytes(precise: true) - before;
                ours.AddRange(times);
                // Hashed while the host is still alive, and kept outside its scope for the bare
                // pile to be compared with.
                oursHash = pile.PoseHash();
                entries += pile.Counter!.Entries;
            }

            // Bare: the same bodies straight in Jitter2, the sweeper steered the way the layer steers it.
            using (var world = new JWorld())
            {
                var pile = PileScene.BuildBare(world, pieces, seed: 1 + round, step: Dt);
                pile.MoveBareSweeper(0);
                world.Step(Dt, multiThreaded);
                long before = GC.GetTotalAllocatedBytes(precise: true);
                for (int s = 1; s <= steps; s++)
                {
                    // The clock starts before the sweeper is moved, so steering counts towards the
                    // bare step's time. On the layer's side MoveSweeper runs before the clock
                    // starts.
                    long t0 = Stopwatch.GetTimestamp();
                    pile.MoveBareSweeper(s);
                    world.Step(Dt, multiThreaded);
                    times[s - 1] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                bareBytes += GC.GetTotalAllocatedBytes(precise: true) - before;
                bare.AddRange(times);
                // Exact equality with no tolerance, and one differing round makes the result false
                // for good. Run shows the outcome only for single-threaded stepping.
                same &= pile.PoseHash() == oursHash;
            }
        }
        double total = (double)steps * rounds;
        return new Result(Median(ours), Median(bare), oursBytes / total, layerBytes / total, bareBytes / total, same, entries / rounds);
    }

    /// <summary>
    /// Sorts the list in place, which is fine here because the order of the steps is not needed
    /// afterwards. Needs at least one value; 500 values give the mean of elements 249 and 250.
    /// </summary>
    static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : 0.5 * (values[n / 2 - 1] + values[n / 2]);
    }
}
