/*
 * Writes a settings file into a temporary data folder, starts the app on that folder and checks
 * where its window opened. Each test first writes SettingsPath, then calls Open, which runs the
 * app for ten frames and turns the line it prints about its window into an Opened record. The
 * cases are good values, a file cut off in the middle, and well-formed JSON with impossible
 * numbers.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Boltyard.Desktop.Tests;

/// <summary>The window opens where the settings file of the last run left it, and a bad file never decides it.</summary>
public sealed class SavedWindowTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("boltyard-saved-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    string SettingsPath => Path.Combine(_data, WindowSettingsFile.FileName);

    sealed record Opened(int Width, int Height, int X, int Y, int MonitorWidth, int MonitorHeight, int MonitorX, int MonitorY, string Mode, DesktopApp.Result Run);

    Opened Open(params string[] extra)
    {
        var run = DesktopApp.Run(TimeSpan.FromMinutes(2), ["--data-dir", _data, "--frames", "10", .. extra]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Positions may be negative, as on a monitor left of or above the main one, so they allow
        // a minus sign; sizes don't. Multiline lets the line stand anywhere in the output.
        var m = Regex.Match(run.Output, @"^Window (\d+)x(\d+) at (-?\d+),(-?\d+) on a (\d+)x(\d+) monitor at (-?\d+),(-?\d+), (\w+)", RegexOptions.Multiline);
        Assert.True(m.Success, run.Output);
        int N(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Opened(N(1), N(2), N(3), N(4), N(5), N(6), N(7), N(8), m.Groups[9].Value, run);
    }

    [DisplayFact]
    public void A_game_started_windowed_with_saved_settings_comes_back_at_the_saved_size_and_place()
    {
        File.WriteAllText(SettingsPath, """{ "Width": 520, "Height": 840, "X": 60, "Y": 30, "Fullscreen": false }""");
        // Kept as bytes, so that even a rewrite with the same values in another layout would fail
        // the last check.
        var before = File.ReadAllBytes(SettingsPath);

        var opened = Open("--screenshot", Path.Combine(_data, "shot.png"));

        Assert.Equal((520, 840, 60, 30, "windowed"), (opened.Width, opened.Height, opened.X, opened.Y, opened.Mode));
        var image = PngImage.Read(Path.Combine(_data, "shot.png"));
        Assert.Equal((520, 840), (image.Width, image.Height));
        // A run that ends after its frames is a recording: it leaves the player's settings alone.
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
    }

    [DisplayFact]
    public void A_damaged_settings_file_is_ignored_with_one_log_line()
    {
        File.WriteAllText(SettingsPath, "{ \"Width\": 520, \"Height\": ");

        var opened = Open();

        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, "windowed"), (opened.Width, opened.Height, opened.Mode));
        // Exactly one line may mention the settings; Assert.Single returns it for the checks on
        // its level and reason.
        var line = Assert.Single(opened.Run.Output.Split('\n'), l => l.Contains("Window settings", StringComparison.Ordinal));
        Assert.StartsWith("[Warning]", line);
        Assert.Contains("not valid JSON", line);
    }

    [DisplayFact]
    public void Absurd_saved_values_open_a_visible_window()
    {
        File.WriteAllText(SettingsPath, """{ "Width": 100000, "Height": -20, "X": -99999, "Y": 99999, "Fullscreen": false }""");

        var o = Open();

        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (o.Width, o.Height));
        // The whole window must lie on the monitor: one 500 wide on a monitor 1920 wide at 0 may
        // have X from 0 to 1420.
        Assert.InRange(o.X, o.MonitorX, o.MonitorX + o.MonitorWidth - o.Width);
        Assert.InRange(o.Y, o.MonitorY, o.MonitorY + o.MonitorHeight - o.Height);
        // The file is valid JSON, so its values are replaced without the log line a damaged file
        // gets.
        Assert.DoesNotContain("Window settings", o.Run.Output);
    }
}
