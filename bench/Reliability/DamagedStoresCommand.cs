/*
 * Checks a boot on each generated file in turn and counts whether the file was moved aside or
 * kept, both overall and by kind of damage. Failures and the table by kind go to standard error,
 * leaving standard output with the one summary line. The seed drives both the files and the boot
 * check, and is printed with the result.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>Boots the game on many random damaged store files, each in a folder of its own.</summary>
public static class DamagedStoresCommand
{
    [BenchCommand]
    public static Command Create()
    {
        var count = BenchCommandLine.Number("--count", "damaged files booted on", 1000);
        var seed = BenchCommandLine.Seed();
        var command = new Command("damaged", "boot headless on random damaged store files; exit 1 if any lobby is not sane") { count, seed };
        command.SetAction(r => Run(r.GetValue(count), r.GetValue(seed)));
        return command;
    }

    static int Run(int count, int seed)
    {
        var clock = Stopwatch.StartNew();
        int passed = 0, movedAside = 0, kept = 0;
        var byKind = new SortedDictionary<string, (int Moved, int Kept)>(StringComparer.Ordinal);
        foreach (var file in DamagedStoreFiles.Random(seed, count))
        {
            var result = DamagedBoot.Check(file, seed);
            if (result.Passed) passed++;
            else Console.Error.WriteLine("  FAIL " + result);
            // Counted for failed boots too, so the two totals add up to the number of files
            // checked.
            if (result.MovedAside) movedAside++;
            else kept++;
            // Skips the colon and the character after it: "7: abc" is filed under "abc".
            string kind = file.Name[(file.Name.IndexOf(':') + 2)..];
            // A kind not met before starts at (0, 0). The tuple is a copy, so the new counts have
            // to be stored back.
            var (m, k) = byKind.GetValueOrDefault(kind);
            byKind[kind] = result.MovedAside ? (m + 1, k) : (m, k + 1);
        }
        foreach (var (kind, (m, k)) in byKind) Console.Error.WriteLine($"  {kind,-40} moved aside {m,4}, kept {k,4}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"damaged: {count} files, {passed} booted to a sane lobby, {count - passed} failed; {movedAside} moved aside with one line, " +
            $"{kept} read as they were [seed {seed}, {clock.Elapsed.TotalSeconds:F0} s]"));
        return passed == count ? 0 : 1;
    }
}
