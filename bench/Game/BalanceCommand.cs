/*
 * Plays the game with the built-in player over a range of seeds and reduces the results to a text
 * report. Run gets one BalanceRun per seed from BalanceRunner, writes progress to the error output
 * as each ends, and hands the whole list to Report. Report works round by round, mostly taking one
 * figure per run and then the median over the runs, and keeps the first round's figures for its
 * closing line. The helpers at the end return 0 for an empty list, so a round that no run finished
 * still prints.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Boltyard.Game;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>
/// The game's balance as the built-in player meets it: rounds of the four levels from a fresh save, once per
/// seed; per round the plays each level took, the money each play earned, the upgrades bought and the minutes.
/// </summary>
public static class BalanceCommand
{
    /// <summary>The upgrade cards, as the report names them.</summary>
    static readonly (string Card, string Name)[] Upgrades = [("BatteryUpgrade", "battery"), ("SizeUpgrade", "magnet"), ("LengthUpgrade", "reach")];

    [BenchCommand]
    public static Command Create()
    {
        // Number accepts nothing below 1 unless told otherwise, so Report has at least one run and
        // one round to work on; only the seed may be zero or negative.
        var seeds = BenchCommandLine.Number("--seeds", "runs played, one per seed", 10);
        var first = BenchCommandLine.Seed();
        var rounds = BenchCommandLine.Number("--rounds", "rounds of the four levels each run plays", 3);
        var maxPlays = BenchCommandLine.Number("--max-plays", "plays of one level in a round after which a run is given up", 400);
        var command = new Command("balance", "autoplay rounds of the four levels from a fresh save; plays, money, upgrades and minutes per round")
        {
            seeds, first, rounds, maxPlays,
        };
        command.SetAction(r => Run(r.GetValue(seeds), r.GetValue(first), r.GetValue(rounds), r.GetValue(maxPlays)));
        return command;
    }

    static int Run(int seeds, int firstSeed, int rounds, int maxPlays)
    {
        var clock = Stopwatch.StartNew();
        var runs = new List<BalanceRun>();
        for (int i = 0; i < seeds; i++)
        {
            // Seeds count up from the first one and wrap around: after int.MaxValue comes
            // int.MinValue, not an exception.
            var run = BalanceRunner.Run(unchecked(firstSeed + i), maxPlays, rounds);
            runs.Add(run);
            // Rounds without a single play are left out. RoundSeconds has an entry only for a
            // finished round, so with two entries round index 2 reads as unfinished.
            string perRound = string.Join(", ", Enumerable.Range(0, rounds).Where(r => run.PlaysOf(r).Any()).Select(r => string.Create(CultureInfo.InvariantCulture,
                $"round {r + 1} {(r < run.RoundSeconds.Count ? $"{run.RoundSeconds[r] / 60:F1} min" : "unfinished")} plays {string.Join(" ", Enumerable.Range(0, GameManager.LevelCount).Select(l => run.PlaysOf(r, l).Count()))}")));
            // The seconds at the end run from the start of the command, not of this seed. Progress
            // goes to the error output so that standard output holds only the report.
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  seed {run.Seed}: {(run.Finished ? "" : "given up; ")}{perRound}; lost for good {run.LostForGood} ({run.Moving} more out of reach still moving), {clock.Elapsed.TotalSeconds:F0} s"));
            foreach (var play in run.Plays.Where(p => p.LostForGood > 0 || p.Moving.Count > 0))
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    round {play.Round + 1} level {play.Level}: lost at {Places(play.Lost)}; out of reach still moving at {Places(play.Moving)}"));
        }
        Console.WriteLine(Report(runs, rounds));
        return 0;
    }

    /// <summary>
    /// The report: one line per round (its minutes, the plays and money of each level, the upgrades bought),
    /// the losses, and the summary line last, with the first round's figures.
    /// </summary>
    public static string Report(IReadOnlyList<BalanceRun> runs, int rounds)
    {
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"balance: {runs.Count} runs of {rounds} rounds of the {GameManager.LevelCount} levels, built-in player, fresh save each; medians of the runs"),
        };
        double firstMinutes = 0, firstWorstLevel = 0;
        for (int round = 0; round < rounds; round++)
        {
            // Minutes come only from runs that finished this round, while plays, money and
            // upgrades below take in all the runs, including those given up.
            var finished = runs.Where(r => r.RoundSeconds.Count > round).ToList();
            var minutes = finished.Select(r => r.RoundSeconds[round] / 60).ToList();
            // One list per level, holding one play count per run; a run that never reached the
            // level adds a 0, which pulls the median down.
            var plays = Enumerable.Range(0, GameManager.LevelCount).Select(l => runs.Select(r => (double)r.PlaysOf(round, l).Count()).ToList()).ToList();
            // Here the plays of all runs are pooled before the median, so a run that needed more
            // plays weighs more than one that needed few.
            var money = Enumerable.Range(0, GameManager.LevelCount).Select(l => Median(runs.SelectMany(r => r.PlaysOf(round, l)).Select(p => (double)p.Earned).ToList())).ToList();
            // Purchases are summed within each run first: runs that bought 1, 2 and 6 of a card
            // give 2. A card missing from Bought counts as 0.
            string bought = string.Join(", ", Upgrades.Select(u =>
                $"{u.Name} {Median(runs.Select(r => (double)r.PlaysOf(round).Sum(p => p.Bought.GetValueOrDefault(u.Card))).ToList()):0.#}"));
            // The same sum for the reach card alone, split by the level in whose plays it was
            // bought.
            string reachBy = string.Join(" ", Enumerable.Range(0, GameManager.LevelCount).Select(l =>
                $"{Median(runs.Select(r => (double)r.PlaysOf(round, l).Sum(p => p.Bought.GetValueOrDefault("LengthUpgrade"))).ToList()):0.#}"));
            string unfinished = finished.Count == runs.Count ? "" : $" ({runs.Count - finished.Count} runs did not finish it)";
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"round {round + 1}: {Median(minutes):0.0} min (worst {Max(minutes):0.0}){unfinished}; plays per level {string.Join(" ", plays.Select(p => $"{Median(p):0.#}"))} " +
                $"(worst {string.Join(" ", plays.Select(p => $"{Max(p):0}"))}); money per play {string.Join(" ", money.Select(m => $"{m:0}"))}; " +
                $"upgrades bought per round: {bought} (reach per level {reachBy})"));
            if (round == 0)
            {
                firstMinutes = Median(minutes);
                // The greatest of the level medians, not the worst single run: medians of 3, 5, 9
                // and 7 plays give 9.
                firstWorstLevel = plays.Max(Median);
            }
        }
        // A run with no play of level 0 in the first round counts as having earned 0.
        var firstPays = runs.Select(r => (double)(r.PlaysOf(0, 0).FirstOrDefault()?.Earned ?? 0)).ToList();
        int allPlays = runs.Sum(r => r.Plays.Count);
        string givenUp = runs.All(r => r.Finished) ? "" : string.Create(CultureInfo.InvariantCulture, $"; {runs.Count(r => !r.Finished)} runs given up");
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"first play of level 0 pays median {Median(firstPays):0.#}, lowest {Min(firstPays):0}; " +
            $"lost for good {runs.Sum(r => r.LostForGood)} pieces in {allPlays} plays ({runs.Sum(r => r.Moving)} more out of reach but still sliding or falling when their play ended){givenUp}"));
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"balance: round {firstMinutes:0.0} min (median), worst level {firstWorstLevel:0.#} plays, first play of level 0 pays {Median(firstPays):0.#}"));
        return string.Join(Environment.NewLine, lines);
    }

    static string Places(IReadOnlyList<System.Numerics.Vector3> places) =>
        places.Count == 0 ? "-" : string.Join(", ", places.Select(p => string.Create(CultureInfo.InvariantCulture, $"({p.X:F2}, {p.Y:F2}, {p.Z:F2})")));

    /// <summary>
    /// Sorts a copy, leaving the caller's list in order. An even count averages the middle two: 4,
    /// 1, 3, 2 gives 2.5.
    /// </summary>
    static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>
    /// The check is needed because LINQ's Max throws on an empty list of doubles; Min below has it
    /// for the same reason.
    /// </summary>
    static double Max(List<double> values) => values.Count == 0 ? 0 : values.Max();

    static double Min(List<double> values) => values.Count == 0 ? 0 : values.Min();
}
