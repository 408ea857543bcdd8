using System.Diagnostics;
using System.Globalization;
using Boltyard.Game.Diagnostics;

namespace Boltyard.Bench.Reliability;

/// <summary>Saves under SIGKILL: the store child killed at random moments, the stores reopened after each kill.</summary>
public static class KillCommand
{
    [BenchCommand("kill", "kill the saving store child at random moments: [--times 1000] [--seed 1] [--max-delay-ms 40]; exit 1 unless 0 unreadable and 0 stale")]
    public static int Run(string[] args)
    {
        int times = 1000, seed = 1, maxDelay = 40;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--times": times = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--max-delay-ms": maxDelay = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        var clock = Stopwatch.StartNew();
        var result = StoreKillHarness.Run(new StoreKillOptions
        {
            Kills = times,
            Seed = seed,
            MaxDelayMilliseconds = maxDelay,
            ProgressEvery = Math.Max(1, times / 10),
            Progress = r => Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {r.Kills} kills, unreadable {r.Unreadable}, stale {r.Stale}, {r.SavesCompleted} saves, {clock.Elapsed.TotalSeconds:F0} s")),
        });
        foreach (var p in result.Problems) Console.Error.WriteLine("  " + p);
        Console.WriteLine(result.Line + string.Create(CultureInfo.InvariantCulture,
            $" [seed {seed}, {clock.Elapsed.TotalSeconds:F0} s]"));
        return result.Passed ? 0 : 1;
    }
}
