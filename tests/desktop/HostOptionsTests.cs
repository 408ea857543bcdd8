/*
 * Pins down how HostOptions.Parse turns a command line into options. An accepted line gives an
 * options object and a null error, while a refused line gives null and a message that names the
 * reason. The tests hand over argument arrays, some split from one string at its spaces, and check
 * the values read, the defaults, the limits and the options that affect each other. They share no
 * state, so their order does not matter.
 */
using Boltyard.Desktop.Hosting;

namespace Boltyard.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // The seed's value starts with a dash and is still taken as a value. Only the text after
        // an option decides this: "-3" is accepted here, while "--fullscreen" after --data-dir is
        // refused in BadLinesAreRefusedWithAReason.
        var o = HostOptions.Parse(
            ["--data-dir", "/tmp/saves", "--fullscreen", "--showcase", "--scene", "Game", "--pieces", "500", "--frames", "7", "--seed", "-3",
             "--autoplay", "--window", "444x480", "--stats"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(o);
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
        Assert.False(o.Help);
    }

    [Fact]
    public void NoArgumentsRunsTheDefaultsUntilTheWindowCloses()
    {
        var o = HostOptions.Parse([], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        // Null, not 0, stands for a run without a frame limit, and 0 is refused when it is given.
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.BenchFrames);
        Assert.Null(o.DataDirectory);
        Assert.Equal(ShowcaseDefaults.Pieces, o.ShowcasePieces);
    }

    /// <summary>
    /// The default count fills in only when --frames is absent, whichever option comes first. In
    /// the last case 3 is read before --screenshot and must not be replaced by the default.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, HostOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "3" }, 3)]
    [InlineData(new[] { "--frames", "3", "--screenshot", "a.png" }, 3)]
    public void AScreenshotRunsAFrameCountAndStops(string[] args, int frames)
    {
        var o = HostOptions.Parse(args, out _);

        Assert.Equal("a.png", o!.ScreenshotPath);
        Assert.Equal(frames, o.Frames);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--showcase --help")]
    public void HelpIsRecognised(string line) => Assert.True(HostOptions.Parse(line.Split(' '), out _)!.Help);

    /// <summary>
    /// Covers a missing value, an empty one, text that is no whole number, a number too large for
    /// an int (99999999999), numbers under the minimum and a well-formed window size that is too
    /// small (10x10).
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "--fullscreen" }, "--data-dir needs a value")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--frames", "-4" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number")]
    [InlineData(new[] { "--pieces", "-1" }, "--pieces needs a whole number of at least 0")]
    [InlineData(new[] { "--bench-frames", "1.5" }, "--bench-frames needs a whole number")]
    [InlineData(new[] { "--seed", "x" }, "--seed needs a whole number")]
    [InlineData(new[] { "--window", "444" }, "--window needs a size")]
    [InlineData(new[] { "--window", "10x10" }, "--window needs a size")]
    [InlineData(new[] { "--window", "-5x900" }, "--window needs a size")]
    [InlineData(new[] { "--screenshot", "a.png", "--bench-frames", "10" }, "can't be combined")]
    public void BadLinesAreRefusedWithAReason(string[] args, string reason)
    {
        var o = HostOptions.Parse(args, out var error);

        Assert.Null(o);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Empty entries are removed because splitting "" would otherwise give one empty argument
    /// instead of none.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("--autoplay --fullscreen", false)]
    [InlineData("--frames 5", true)]
    [InlineData("--screenshot a.png", true)]
    [InlineData("--bench-frames 10", true)]
    public void OnlyARunThatEndsByItselfIsScripted(string line, bool scripted) =>
        Assert.Equal(scripted, HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out _)!.IsScripted);

    [Fact]
    public void NoPiecesIsAllowed() => Assert.Equal(0, HostOptions.Parse(["--pieces", "0"], out _)!.ShowcasePieces);
}
