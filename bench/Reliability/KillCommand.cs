/*
 * Turns the command-line options into a StoreKillHarness run and its result into output and an
 * exit code. Progress and problems go to standard error, while the result line goes to standard
 * output with the seed and elapsed time added.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>Saves under SIGKILL: the store child killed at random moments, the stores reopened after each kill.</summary>
public static class KillCommand
{
    [BenchCommand]
    public static Command Create()
    {
        var times = BenchCommandLine.Number("--times", "kills, each followed by a reopening of the stores", 1000);
        var seed = BenchCommandLine.Seed();
        // Zero is accepted as the longest wait.
        var maxDelay = BenchCommandLine.Number("--max-delay-ms", "longest wait after the child is ready before it is killed", 40, min: 0);
        var command = new Command("kill", "kill the saving store child at random moments; exit 1 unless 0 unreadable and 0 stale") { times, seed, maxDelay };
        command.SetAction(r => Run(r.GetValue(times), r.GetValue(seed), r.GetValue(maxDelay)));
        return command;
    }

    static int Run(int times, int seed, int maxDelay)
    {
        // Started before the harness because the progress callback reads it during the run as well
        // as the final line.
        var clock = Stopwatch.StartNew();
        // Progress is asked for every tenth of the run but at least every kill: 1000 kills give an
        // interval of 100, and 5 give 1 instead of 0.
        var result = StoreKillHarness.Run(new StoreKillOptions
        {
            Kills = times,
            Seed = seed,
            MaxDelayMilliseconds = maxDelay,
            ProgressEvery = Math.Max(1, times / 10),
            Progress = r => Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {r.Kills} kills, unreadable {r.Unreadable}, stale {r.Stale}, {r.SavesCompleted} saves, {clock.Elapsed.TotalSeconds:F0} s")),
        });
        // Problems are printed before the verdict, whether or not the run passed.
        foreach (var p in result.Problems) Console.Error.WriteLine("  " + p);
        Console.WriteLine(result.Line + string.Create(CultureInfo.InvariantCulture,
            $" [seed {seed}, {clock.Elapsed.TotalSeconds:F0} s]"));
        return result.Passed ? 0 : 1;
    }
}
