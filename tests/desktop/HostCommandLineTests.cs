/*
 * Runs HostCommandLine.Invoke with a callback that only keeps the options it gets, so no window or
 * game is started. Run returns the exit code, the captured options and both text streams; Read
 * builds on it for lines that must be accepted. Refused lines have to end with the usage error
 * code, leave the callback uncalled and give their reason on the error stream. The data folder and
 * record target tests do the same with real files in a temporary folder, because those paths are
 * checked before the start.
 */
using Boltyard.Platform.Testing;

namespace Boltyard.Desktop.Tests;

public class HostCommandLineTests
{
    /// <summary>
    /// Started stays null when the callback was never reached, which is how the tests tell that
    /// nothing began.
    /// </summary>
    sealed record Outcome(int ExitCode, HostOptions? Started, string Output, string Errors);

    static Outcome Run(params string[] args)
    {
        HostOptions? started = null;
        var output = new StringWriter();
        var errors = new StringWriter();
        // The callback stands where the game would run; its 0 becomes the exit code of an accepted
        // line.
        int code = HostCommandLine.Invoke(args, o =>
        {
            started = o;
            return 0;
        }, output, errors);
        return new Outcome(code, started, output.ToString(), errors.ToString());
    }

    static HostOptions Read(params string[] args)
    {
        var outcome = Run(args);
        // The error text serves as the failure message, so a line refused by mistake shows its
        // reason in the test result.
        Assert.True(outcome.ExitCode == 0 && outcome.Started != null, outcome.Errors);
        return outcome.Started!;
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The -3 is taken as a value although it starts with a dash, whereas an option name in a
        // value's place is refused, as the bad lines further down show.
        var o = Read("--data-dir", "/tmp/saves", "--fullscreen", "--showcase", "--scene", "Game", "--pieces", "500", "--frames", "7", "--seed", "-3",
            "--autoplay", "--window", "444x480", "--stats", "--record", "play.replay");

        Assert.Equal("/tmp/saves", o.DataDirectory);
        Assert.True(o.Fullscreen);
        Assert.True(o.Showcase);
        Assert.Equal("Game", o.Scene);
        Assert.Equal(500, o.ShowcasePieces);
        Assert.Equal(7, o.Frames);
        Assert.Equal(-3, o.Seed);
        Assert.True(o.Autoplay);
        Assert.Equal((444, 480), o.WindowSize);
        Assert.True(o.ShowStats);
        Assert.Equal("play.replay", o.RecordPath);
        // Needs a line of its own, since --replay is refused together with --autoplay, --record,
        // --seed or --showcase, and the line above has all four.
        Assert.Equal("film.replay", Read("--replay", "film.replay", "--frames", "9").ReplayPath);
    }

    [Fact]
    public void NoArgumentsRunsTheDefaultsUntilTheWindowCloses()
    {
        var o = Read();

        Assert.Equal(new HostOptions(), o);
        // A null frame count means no limit, which is different from a count of 0; that one is
        // refused.
        Assert.Null(o.Frames);
        Assert.Equal(ShowcaseDefaults.Pieces, o.ShowcasePieces);
        Assert.Equal(0, o.Seed);
    }

    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, HostOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "3" }, 3)]
    [InlineData(new[] { "--frames", "3", "--screenshot", "a.png" }, 3)]
    public void AScreenshotRunsAFrameCountAndStops(string[] args, int frames)
    {
        // The default count applies only where --frames is absent, and the order of the two
        // options makes no difference.
        var o = Read(args);

        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(frames, o.Frames);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--showcase --help")]
    public void HelpListsEveryOptionAndStartsNothing(string line)
    {
        // Help wins over the other options on its line: --showcase --help doesn't start the
        // showcase.
        var outcome = Run(line.Split(' '));

        Assert.Equal(0, outcome.ExitCode);
        Assert.Null(outcome.Started);
        foreach (var option in new[] { "--data-dir", "--fullscreen", "--screenshot", "--frames", "--autoplay", "--window", "--stats", "--showcase",
                     "--scene", "--pieces", "--bench-frames", "--seed", "--help" })
            Assert.Contains(option, outcome.Output);
        Assert.Contains("Usage:", outcome.Output);
        Assert.Contains("Keys:", outcome.Output);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--version --fullscreen")]
    public void VersionPrintsTheProductVersionAndStartsNothing(string line)
    {
        var outcome = Run(line.Split(' '));

        Assert.Equal((0, null), (outcome.ExitCode, outcome.Started));
        // Trim takes off the line end, so the version has to be all that is printed.
        Assert.Equal($"Boltyard {Boltyard.Game.ProductVersion.Short}", outcome.Output.Trim());
        // Three numbers, then optionally a plus sign and exactly seven lowercase hex digits: 1.2.3
        // and 1.2.3+0a1b2c3 both match, 1.2 doesn't.
        Assert.Matches(@"^\d+\.\d+\.\d+(\+[0-9a-f]{7})?$", Boltyard.Game.ProductVersion.Short);
    }

    /// <summary>
    /// The reasons are fragments, matched as far as they are given. Limits are covered from both
    /// sides: --pieces fails at -1 and at 10000000, and --window refuses 10x10 although it is
    /// written correctly.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "'--bogus'")]
    [InlineData(new[] { "--showcase", "extra" }, "'extra'")]
    [InlineData(new[] { "--data-dir" }, "'--data-dir'")]
    [InlineData(new[] { "--data-dir", "--fullscreen" }, "--data-dir needs a value")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--frames", "-4" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number")]
    [InlineData(new[] { "--pieces", "-1" }, "--pieces needs a whole number from 0 to 100,000")]
    [InlineData(new[] { "--pieces", "10000000" }, "--pieces needs a whole number from 0 to 100,000, not '10000000'")]
    [InlineData(new[] { "--bench-frames", "1.5" }, "--bench-frames needs a whole number")]
    [InlineData(new[] { "--seed", "x" }, "--seed needs a whole number")]
    [InlineData(new[] { "--window", "444" }, "--window needs a size")]
    [InlineData(new[] { "--window", "10x10" }, "--window needs a size")]
    [InlineData(new[] { "--window", "-5x900" }, "--window needs a size")]
    [InlineData(new[] { "--screenshot", "a.png", "--bench-frames", "10" }, "can't be combined")]
    [InlineData(new[] { "--paced" }, "--paced needs --bench-frames")]
    [InlineData(new[] { "--replay" }, "'--replay'")]
    [InlineData(new[] { "--record", "--autoplay" }, "--record needs a value")]
    [InlineData(new[] { "--replay", "a.replay", "--autoplay" }, "--replay can't be combined with --autoplay")]
    [InlineData(new[] { "--replay", "a.replay", "--record", "b.replay" }, "--replay can't be combined with --record")]
    [InlineData(new[] { "--replay", "a.replay", "--seed", "4" }, "--replay can't be combined with --seed")]
    [InlineData(new[] { "--replay", "a.replay", "--showcase" }, "--replay can't be combined with --showcase")]
    public void ABadLineNamesTheOptionShowsTheUsageAndStartsNothing(string[] args, string reason)
    {
        var outcome = Run(args);

        Assert.Equal(HostCommandLine.UsageError, outcome.ExitCode);
        Assert.Null(outcome.Started);
        // The usage goes to the error stream here, unlike with --help, so a script that reads the
        // output gets nothing.
        Assert.Equal("", outcome.Output);
        Assert.Contains(reason, outcome.Errors);
        // The reason has to come before the usage. If the usage were missing its index would be
        // -1, and the comparison below would fail too.
        int error = outcome.Errors.IndexOf(reason, StringComparison.Ordinal), usage = outcome.Errors.IndexOf("Usage:", StringComparison.Ordinal);
        Assert.True(usage > error, outcome.Errors);
        Assert.Contains("--bench-frames <N>", outcome.Errors[usage..]);
    }

    /// <summary>
    /// The split drops empty entries because splitting "" would otherwise give one empty argument
    /// instead of none.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("--autoplay --fullscreen", false)]
    [InlineData("--frames 5", true)]
    [InlineData("--screenshot a.png", true)]
    [InlineData("--bench-frames 10", true)]
    public void OnlyARunThatEndsByItselfIsScripted(string line, bool scripted) =>
        Assert.Equal(scripted, Read(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)).IsScripted);

    // A data folder that can't hold the game's files is refused before anything starts, not at the first save.
    [LinuxTheory]
    [InlineData("/dev/null", "it is a character device, not a folder")]
    [InlineData("/proc/self", "it can't be written in")]
    [InlineData("/proc/self/new-folder", "'/proc/self' can't be written in")]
    [InlineData("{file}", "it is a file, not a folder")]
    [InlineData("{file}/below", "is a file, not a folder")]
    [InlineData("{fifo}", "it is a FIFO, not a folder")]
    public void ADataFolderThatCantHoldTheFilesIsRefusedWithOneLine(string dir, string reason)
    {
        using var folder = new TempFolder();
        folder.Write("file", "");
        HostileFiles.Fifo(folder.File("fifo"));
        // Attribute values must be constants, but the temporary path is known only at run time, so
        // the cases carry placeholders that are filled in here.
        dir = dir.Replace("{file}", folder.File("file"), StringComparison.Ordinal).Replace("{fifo}", folder.File("fifo"), StringComparison.Ordinal);

        var outcome = Run("--data-dir", dir);

        Assert.Equal(HostCommandLine.UsageError, outcome.ExitCode);
        Assert.Null(outcome.Started);
        // Only the first line is compared. It quotes the folder as it was typed, while the reason
        // may name a parent: for /proc/self/new-folder it is /proc/self that can't be written in.
        var line = outcome.Errors.Split('\n')[0];
        Assert.StartsWith($"--data-dir '{dir}' is not a usable folder: ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void AFolderNotMadeYetIsTakenWhenItCanBeMadeAndNothingIsLeftInTheParent()
    {
        using var folder = new TempFolder();
        // Two levels are missing, so the check has to go up to the nearest folder that exists.
        string dir = folder.File("new/deeper");

        Assert.Equal(dir, Read("--data-dir", dir).DataDirectory);
        Assert.Equal(folder.Path, Read("--data-dir", folder.Path).DataDirectory);
        // Covers both reads above: neither the missing levels nor a trial file in the existing
        // folder may remain after the check.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Fact]
    public void AnUnknownSceneIsRefusedBeforeAnythingStarts()
    {
        var outcome = Run("--scene", "Nowhere");
        Assert.Equal(HostCommandLine.UsageError, outcome.ExitCode);
        Assert.Null(outcome.Started);
        // The message lists the scenes that can be chosen, so adding or renaming a scene changes
        // this text.
        Assert.StartsWith("There is no scene 'Nowhere'; --scene takes Game, Loading, Showcase.", outcome.Errors);
    }

    /// <summary>
    /// Zero is the lowest count taken; -1 is among the refused lines above.
    /// </summary>
    [Fact]
    public void NoPiecesIsAllowed() => Assert.Equal(0, Read("--pieces", "0").ShowcasePieces);

    // The replay is renamed into place when the play ends: anything but a new or a plain file there would be
    // replaced by a file (a FIFO, a link, even a device node as root).
    [LinuxTheory]
    [InlineData("/dev/full", "it is a character device, not a file")]
    [InlineData("{fifo}", "it is a FIFO, not a file")]
    [InlineData("{link}", "it is a link")]
    [InlineData("{dangling}", "it is a link")]
    [InlineData("{folder}", "it is a directory, not a file")]
    [InlineData("/proc/self/new.replay", "its folder can't hold it")]
    public void ARecordTargetThatIsNoFileIsRefusedBeforeTheRecordingStarts(string file, string reason)
    {
        // Sets up one obstacle of each kind: a FIFO, a link to an existing file, a link to a file
        // that doesn't exist, and a folder.
        using var folder = new TempFolder();
        folder.Write("theirs", "theirs");
        HostileFiles.Fifo(folder.File("fifo"));
        HostileFiles.LinkTo(folder.File("link"), folder.File("theirs"));
        HostileFiles.LinkTo(folder.File("dangling"), folder.File("made-by-the-game"));
        // Only the names are filled in here, so it doesn't matter that the folder itself is made
        // just after the loop.
        foreach (var name in new[] { "fifo", "link", "dangling", "folder" })
            file = file.Replace("{" + name + "}", folder.File(name), StringComparison.Ordinal);
        Directory.CreateDirectory(folder.File("folder"));

        var outcome = Run("--record", file);

        Assert.Equal(HostCommandLine.UsageError, outcome.ExitCode);
        Assert.Null(outcome.Started);
        var line = outcome.Errors.Split('\n')[0];
        Assert.StartsWith($"--record '{file}' can't be written: {reason}", line);
        // The link is refused without touching the file behind it.
        Assert.Equal("theirs", File.ReadAllText(folder.File("theirs")));
        // Opening the dangling link for writing would have created its target, so this shows that
        // the check didn't try.
        Assert.False(File.Exists(folder.File("made-by-the-game")));
    }

    [Fact]
    public void ARecordTargetThatIsNewOrAPlainFileIsTaken()
    {
        using var folder = new TempFolder();
        folder.Write("old.replay", "an older play");

        Assert.Equal(folder.File("old.replay"), Read("--record", folder.File("old.replay")).RecordPath);
        // The folder "new" doesn't exist yet, and that alone is no reason to refuse;
        // /proc/self/new.replay above fails because its folder can't take a file.
        Assert.Equal(folder.File("new/new.replay"), Read("--record", folder.File("new/new.replay")).RecordPath);
    }
}
