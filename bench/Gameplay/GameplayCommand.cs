/*
 * Registers a console command that measures each requested block size in turn and turns the
 * outcome into an exit code. For every size, Measure builds and settles a scene, copies its bodies
 * into a bare world, times the scene's frames first and the copy's steps afterwards, and hands Run
 * medians and per-frame averages to print as one line. The copy is taken before the measured
 * frames, so both sides set out from the same settled state. Allocations are read for the calling
 * thread only.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;

namespace Boltyard.Bench;

/// <summary>
/// The gameplay test scene with about 200 pieces pulled at once, at 300 and 1,000 pieces: time and
/// bytes per frame (one physics step each) in steady state, the part of those bytes that Jitter2's
/// step allocates inside our run, and bare Jitter2 stepping a copy of the same bodies.
/// </summary>
public static class GameplayCommand
{
    [BenchCommand]
    public static Command Create()
    {
        var pieces = BenchCommandLine.Numbers("--pieces", "block sizes measured, one after the other", 300, 1000);
        var frames = BenchCommandLine.Number("--frames", "frames measured per block", 1000);
        var command = new Command("gameplay",
            "~200 pieces pulled at once in a block of 300 and of 1000: ms and bytes per frame beyond Jitter2's own, and bare Jitter2 on the same bodies; exit 1 if anything beyond Jitter2 allocates")
        {
            pieces, frames,
        };
        command.SetAction(r => Run(r.GetValue(pieces)!, r.GetValue(frames)));
        return command;
    }

    static int Run(int[] sizes, int frames)
    {
        bool clean = true;
        foreach (int pieces in sizes)
        {
            var r = Measure(pieces, frames);
            // Both figures are whole byte totals divided by the same frame count, so equal totals
            // give exactly 0. One stray 24-byte object in 1000 frames leaves 0.024, which prints
            // as 0.0 yet still makes the exit code 1.
            clean &= r.OursBytes - r.SolverBytes == 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{pieces,5} pieces, {r.Pulled,3} pulled (of {r.Bodies} bodies): ours {r.OursMs:F3} ms/frame median ({r.OursMean:F3} mean; physics step {r.StepMs:F3}, of it Jitter2 {r.SolverMs:F3}), " +
                $"{r.OursBytes:F1} B/frame in all, {r.SolverBytes:F1} in Jitter2's step, {r.OursBytes - r.SolverBytes:F1} beyond it; " +
                $"bare Jitter2 on the same {r.BareBodies} bodies: {r.BareMs:F3} ms/step median, {r.BareBytes:F1} B/step"));
        }
        return clean ? 0 : 1;
    }

    readonly record struct Result(int Pulled, int Bodies, double OursMs, double OursMean, double StepMs, double SolverMs, double OursBytes,
        double SolverBytes, int BareBodies, double BareMs, double BareBytes);

    static Result Measure(int pieces, int frames)
    {
        using var scene = new GameplayBenchScene(pieces, GameplayBenchScene.RadiusFor(pieces));
        scene.Settle();
        using var bare = scene.Bare();
        var world = scene.World;

        // Arrays filled in place, so measuring allocates nothing between the readings.
        var times = new double[frames];
        long bytes = 0, solver = 0, pulled = 0;
        double step = 0, solve = 0;
        for (int i = 0; i < frames; i++)
        {
            long steps = world.StepCount;
            // The byte counter is read outside the timestamps, so reading it is not part of the
            // frame's time.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            scene.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // The world's last-step figures are added once per frame below; a second step in a
            // frame would hide the first one's share.
            if (world.StepCount != steps + 1) throw new InvalidOperationException("A frame is meant to run exactly one physics step.");
            solver += world.LastSolverAllocatedBytes;
            step += world.LastStepMilliseconds;
            solve += world.LastSolverMilliseconds;
            pulled += scene.PulledCount;
        }
        // Taken now because the bare loop below overwrites the same array.
        double oursMedian = Median(times), oursMean = times.Average();

        // The copy starts without Jitter2's cached contacts: let it build them before measuring.
        for (int i = 0; i < 200; i++) bare.Step(GameplayBenchScene.Dt);
        long bareBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bare.Step(GameplayBenchScene.Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The pulled count is a truncated average: a total of 201,900 over 1000 frames gives 201.
        return new Result((int)(pulled / frames), world.BodyCount, oursMedian, oursMean, step / frames, solve / frames,
            (double)bytes / frames, (double)solver / frames, bare.BodyCount, Median(times), (double)bareBytes / frames);
    }

    /// <summary>
    /// Sorts a clone, leaving the caller's array in frame order. Needs at least one value; for 1000
    /// it averages sorted elements 499 and 500.
    /// </summary>
    static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
    }
}
