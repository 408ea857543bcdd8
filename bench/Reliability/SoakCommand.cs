/*
 * Passes the chosen frame count, seed and starting money to SoakRunner and reports what it
 * returns. Progress and the first errors go to standard error, so standard output carries just the
 * final line, which repeats the seed and money needed to start the same run again.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>The long headless run: the autoplayer through stage after stage, one line of figures at the end.</summary>
public static class SoakCommand
{
    [BenchCommand]
    public static Command Create()
    {
        // The L suffix makes the default a long, the type Run takes for its frame count.
        var frames = BenchCommandLine.Number("--frames", "frames played", 1_000_000L);
        var seed = BenchCommandLine.Seed();
        var money = BenchCommandLine.Number("--money", "money in the store before the game boots", 0, min: 0);
        var command = new Command("soak", "autoplay headless for many frames; one line of figures, exit 1 if any fails") { frames, seed, money };
        command.SetAction(r => Run(r.GetValue(frames), r.GetValue(seed), r.GetValue(money)));
        return command;
    }

    static int Run(long frames, int seed, int money)
    {
        var clock = Stopwatch.StartNew();
        // The progress interval is a twentieth of the run, 50,000 frames for the default million;
        // the floor of 1 keeps runs under 20 frames from getting an interval of 0.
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
        // The runner's own verdict decides the exit code; the errors printed above do not change
        // it here.
        return result.Passed ? 0 : 1;
    }
}
