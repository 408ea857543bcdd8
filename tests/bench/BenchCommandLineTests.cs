/*
 * Checks which command lines the bench program takes as its own, and what it answers, without
 * running a benchmark. Most tests go through Run, which builds the real command tree, swaps each
 * command's action for one that notes the command's name, and returns the exit code, that name and
 * the captured text. Parsing, validation and help therefore stay real while the work does not
 * happen. The last test asks Handles alone, since a line it declines never reaches Invoke.
 */
using System.CommandLine;

namespace Boltyard.Bench.Tests;

/// <summary>The scenario commands' shared command line: help, bad lines refused before anything runs, the rest left to BenchmarkDotNet.</summary>
public class BenchCommandLineTests
{
    /// <summary>
    /// Order matters: the help test compares this list with the subcommands as a sequence, so a new
    /// command must be added here at the same position as in the tree.
    /// </summary>
    static readonly string[] Commands = ["audio", "balance", "damaged", "gamecore", "gameplay", "gameui", "icons", "kill", "level3", "physics", "reach", "record", "replay", "soak", "sounds", "startup", "steadyplay", "tweens", "ui"];

    /// <summary>
    /// Ran stays null when no command's action was invoked, which is how the tests tell help and
    /// refused lines from a real run.
    /// </summary>
    sealed record Outcome(int ExitCode, string? Ran, string Output, string Errors);

    /// <summary>The real commands and options, with each command's work replaced by a note that it ran.</summary>
    static Outcome Run(params string[] args)
    {
        // A fresh tree per call keeps the replaced actions and the captured ran variable from
        // carrying over between runs.
        var root = BenchCommandLine.Create();
        string? ran = null;
        foreach (var command in root.Subcommands)
            command.SetAction(_ =>
            {
                ran = command.Name;
                return 0;
            });
        var output = new StringWriter();
        var errors = new StringWriter();
        // A line that Handles declines fails here, before Invoke is tried.
        Assert.True(BenchCommandLine.Handles(root, args));
        int code = BenchCommandLine.Invoke(root, args, output, errors);
        return new Outcome(code, ran, output.ToString(), errors.ToString());
    }

    [Fact]
    public void HelpListsEveryCommand()
    {
        var root = BenchCommandLine.Create();
        Assert.Equal(Commands, root.Subcommands.Select(c => c.Name));
        // The bare word help is not in the list of subcommands just compared, yet it must answer
        // like the two options.
        foreach (var line in new[] { "--help", "-h", "help" })
        {
            var outcome = Run(line);
            Assert.Equal(0, outcome.ExitCode);
            Assert.Null(outcome.Ran);
            foreach (var name in Commands) Assert.Contains(name, outcome.Output);
            Assert.Contains("BenchmarkDotNet", outcome.Output);
        }
    }

    [Theory]
    [InlineData("soak --help", "--money <N>")]
    [InlineData("help kill", "--max-delay-ms <N>")]
    [InlineData("physics -h", "--threads <single|multi|both>")]
    public void ACommandsHelpListsItsOptionsAndRunsNothing(string line, string option)
    {
        var outcome = Run(line.Split(' '));

        Assert.Equal(0, outcome.ExitCode);
        Assert.Null(outcome.Ran);
        Assert.Contains(option, outcome.Output);
    }

    /// <summary>
    /// Several rows sit on a limit: money 0 and delay 0 must be accepted, and so must a negative
    /// seed.
    /// </summary>
    [Theory]
    [InlineData("soak", "soak")]
    [InlineData("soak --frames 10 --seed -4 --money 0", "soak")]
    [InlineData("physics --pieces 10,20 --threads both --steps 3 --rounds 1", "physics")]
    [InlineData("tweens 50", "tweens")]
    [InlineData("kill --max-delay-ms 0", "kill")]
    public void AGoodLineRunsItsCommand(string line, string command)
    {
        var outcome = Run(line.Split(' '));

        Assert.Equal(0, outcome.ExitCode);
        Assert.Equal(command, outcome.Ran);
        Assert.Equal("", outcome.Errors);
    }

    /// <summary>
    /// 99999999999 is all digits but exceeds the int maximum of 2147483647, and "100,,1000" has an
    /// empty middle item; both must be refused, not wrapped or skipped.
    /// </summary>
    [Theory]
    [InlineData("soak --bogus", "'--bogus'")]
    [InlineData("soak --frames", "'--frames'")]
    [InlineData("soak --frames ten", "--frames needs a whole number of at least 1, not 'ten'")]
    [InlineData("soak --frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("soak --money -1", "--money needs a whole number of at least 0")]
    [InlineData("soak --seed 1.5", "--seed needs a whole number")]
    [InlineData("level3 --frames 99999999999", "--frames needs a whole number")]
    [InlineData("kill --times -3", "--times needs a whole number of at least 1")]
    [InlineData("damaged --count", "'--count'")]
    [InlineData("physics --threads quad", "--threads needs one of single, multi, both, not 'quad'")]
    [InlineData("physics --pieces 100,,1000", "--pieces needs whole numbers of at least 1")]
    [InlineData("gameplay --pieces 0", "--pieces needs whole numbers of at least 1")]
    [InlineData("startup --runs x", "--runs needs a whole number")]
    [InlineData("tweens 0", "<frames> needs a whole number of at least 1")]
    [InlineData("ui many", "<frames> needs a whole number")]
    [InlineData("gamecore 5 6", "'6'")]
    public void ABadLineNamesTheOptionShowsTheCommandsUsageAndRunsNothing(string line, string reason)
    {
        var outcome = Run(line.Split(' '));

        Assert.Equal(BenchCommandLine.UsageError, outcome.ExitCode);
        Assert.Null(outcome.Ran);
        Assert.Equal("", outcome.Output);
        // IndexOf gives -1 for missing text, so the check below needs the reason present and the
        // usage after it; that also makes the slice at usage valid.
        int error = outcome.Errors.IndexOf(reason, StringComparison.Ordinal);
        int usage = outcome.Errors.IndexOf("Usage:", StringComparison.Ordinal);
        Assert.True(error >= 0 && usage > error, outcome.Errors);
        Assert.Contains(BenchCommandLine.ProgramName + " " + line.Split(' ')[0], outcome.Errors[usage..]);
    }

    [Fact]
    public void EveryCommandRefusesAnUnknownOption()
    {
        foreach (var name in Commands)
        {
            var outcome = Run(name, "--no-such-option");
            // All commands share one test, so the message carries the name to show which one
            // failed.
            Assert.True(outcome.ExitCode == BenchCommandLine.UsageError && outcome.Ran == null, $"{name}: {outcome.ExitCode}, ran {outcome.Ran}");
            Assert.Contains("'--no-such-option'", outcome.Errors);
        }
    }

    /// <summary>
    /// The word level is only the beginning of level3, so this row shows that a command's name must
    /// match in full.
    /// </summary>
    [Theory]
    [InlineData("--filter", "*Loop*")]
    [InlineData("--list", "flat")]
    [InlineData("level")]
    public void WhatNamesNoCommandGoesToBenchmarkDotNet(params string[] args) =>
        Assert.False(BenchCommandLine.Handles(BenchCommandLine.Create(), args));
}
