using System.Diagnostics;
using System.Globalization;
using Boltyard.Game.Diagnostics;

namespace Boltyard.Bench.Reliability;

/// <summary>The long headless run: the autoplayer through stage after stage, one line of figures at the end.</summary>
public static class SoakCommand
{
    [BenchCommand("soak", "autoplay headless for many frames: [--frames 1000000] [--seed 1] [--money 0]; one line of figures, exit 1 if any fails")]
    public static int Run(string[] args)
    {
        long frames = 1_000_000;
        int seed = 1, money = 0;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames": frames = long.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--money": money = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        var clock = Stopwatch.StartNew();
        var result = SoakRunner.Run(new SoakOptions
        {
            Frames = frames,
            Seed = seed,
            StartingMoney = money,
            ProgressEvery = Math.Max(1, frames / 20),
            Progress = run => Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {run.FramesRun} frames, {run.StagesCleared} cleared, {run.StageOvers} overs, {run.Exceptions} exceptions, " +
                $"{run.ErrorLines} errors, {clock.Elapsed.TotalSeconds:F0} s")),
        });
        foreach (var e in result.FirstErrors) Console.Error.WriteLine("  " + e);
        Console.WriteLine(result.Line + string.Create(CultureInfo.InvariantCulture, $" [seed {seed}, money {money}, {clock.Elapsed.TotalSeconds:F0} s]"));
        return result.Passed ? 0 : 1;
    }
}
