using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Boltyard.Game;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>
/// The game's balance as the built-in player meets it: a round of the four levels from a fresh save,
/// once per seed; per level the plays it took and the money each play earned, and the round's minutes.
/// </summary>
public static class BalanceCommand
{
    [BenchCommand]
    public static Command Create()
    {
        var seeds = BenchCommandLine.Number("--seeds", "rounds played, one per seed", 10);
        var first = BenchCommandLine.Seed();
        var maxPlays = BenchCommandLine.Number("--max-plays", "plays of one level after which a round is given up", 400);
        var command = new Command("balance", "autoplay rounds of the four levels from a fresh save; plays, money and minutes per round")
        {
            seeds, first, maxPlays,
        };
        command.SetAction(r => Run(r.GetValue(seeds), r.GetValue(first), r.GetValue(maxPlays)));
        return command;
    }

    static int Run(int seeds, int firstSeed, int maxPlays)
    {
        var clock = Stopwatch.StartNew();
        var rounds = new List<BalanceRound>();
        for (int i = 0; i < seeds; i++)
        {
            var round = BalanceRunner.Run(unchecked(firstSeed + i), maxPlays);
            rounds.Add(round);
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  seed {round.Seed}: {(round.Finished ? "round" : "given up after")} {round.Seconds / 60:F1} min, " +
                $"plays {string.Join(" ", Enumerable.Range(0, GameManager.LevelCount).Select(l => round.PlaysOf(l).Count()))}, " +
                $"lost for good {round.LostForGood} ({round.Moving} more out of reach still moving), {clock.Elapsed.TotalSeconds:F0} s"));
            foreach (var play in round.Plays.Where(p => p.LostForGood > 0 || p.Moving.Count > 0))
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    level {play.Level}: lost at {Places(play.Lost)}; out of reach still moving at {Places(play.Moving)}"));
        }
        Console.WriteLine(Report(rounds));
        return 0;
    }

    /// <summary>The report: one line per level, the round's time and losses, and the summary line last.</summary>
    public static string Report(IReadOnlyList<BalanceRound> rounds)
    {
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"balance: {rounds.Count} rounds of the {GameManager.LevelCount} levels, built-in player, fresh save each"),
        };
        var medians = new List<double>();
        for (int level = 0; level < GameManager.LevelCount; level++)
        {
            var counts = rounds.Select(r => (double)r.PlaysOf(level).Count()).ToList();
            var money = rounds.SelectMany(r => r.PlaysOf(level)).Select(p => (double)p.Earned).ToList();
            var levelMinutes = rounds.Select(r => r.PlaysOf(level).Sum(p => p.Seconds) / 60).ToList();
            medians.Add(Median(counts));
            string given = rounds.Any(r => !r.Finished && r.PlaysOf(level).Any() && !r.PlaysOf(level).Any(p => p.Cleared)) ? " (not cleared in some rounds)" : "";
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"level {level}: plays to clear median {Median(counts):0.#}, worst {Max(counts):0}{given}; " +
                $"money per play median {Median(money):0.#}, mean {Mean(money):0.0}, lowest {Min(money):0}, highest {Max(money):0}; minutes in play median {Median(levelMinutes):0.0}"));
        }
        var minutes = rounds.Select(r => r.Seconds / 60).ToList();
        var firstPays = rounds.Select(r => (double)(r.PlaysOf(0).FirstOrDefault()?.Earned ?? 0)).ToList();
        int plays = rounds.Sum(r => r.Plays.Count);
        int unfinished = rounds.Count(r => !r.Finished);
        string givenUp = unfinished == 0 ? "" : $"; {unfinished} rounds given up";
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"round: median {Median(minutes):0.0} min, worst {Max(minutes):0.0} min; first play of level 0 pays " +
            $"median {Median(firstPays):0.#}, lowest {Min(firstPays):0}; lost for good {rounds.Sum(r => r.LostForGood)} pieces in {plays} plays " +
            $"({rounds.Sum(r => r.Moving)} more out of reach but still sliding or falling when their play ended){givenUp}"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"balance: round {Median(minutes):0.0} min (median), worst level {Max(medians):0.#} plays, first play of level 0 pays {Median(firstPays):0.#}"));
        return string.Join(Environment.NewLine, lines);
    }

    static string Places(IReadOnlyList<System.Numerics.Vector3> places) =>
        places.Count == 0 ? "-" : string.Join(", ", places.Select(p => string.Create(CultureInfo.InvariantCulture, $"({p.X:F2}, {p.Y:F2}, {p.Z:F2})")));

    static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    static double Mean(List<double> values) => values.Count == 0 ? 0 : values.Average();

    static double Max(List<double> values) => values.Count == 0 ? 0 : values.Max();

    static double Min(List<double> values) => values.Count == 0 ? 0 : values.Min();

}
