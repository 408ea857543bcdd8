/*
 * Checks recording and playback of replays by running the desktop app and reading its exit status,
 * output and files. xUnit makes a new instance for each test, so each has its own temporary
 * folder, passed as --data-dir and deleted by Dispose. The replay comes from an autoplayed run,
 * from damaged bytes written by hand, or from a HeadlessHost in this process; the app is then
 * started on it with --replay.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Desktop.Tests;

/// <summary>Every play in the window is recorded; a recorded play plays back in the window as a film that repeats it exactly.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(90);

    readonly string _data = Directory.CreateTempSubdirectory("boltyard-replay-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [DisplayFact]
    public void A_play_is_kept_among_the_replays_and_its_film_repeats_it_without_touching_the_stores()
    {
        var play = DesktopApp.Run(Wait, "--data-dir", _data, "--autoplay", "--frames", "300");
        Assert.True(play.ExitCode == 0, play.Output + play.Errors);
        // Exactly one replay must exist after one play; Assert.Single also returns its path for
        // the film below.
        string replay = Assert.Single(Directory.GetFiles(Path.Combine(_data, "replays"), "play-*.replay"));
        string finalHash = Regex.Match(play.Output, @"Ran 300 frames: .*scene ([0-9a-f]{16})").Groups[1].Value;
        // Taken between the two runs, so that any change the film makes to a store's bytes shows
        // up in the comparison afterwards.
        var stores = Directory.GetFiles(_data, "*.json").ToDictionary(f => f, File.ReadAllBytes);

        // The film runs 30 frames past the recording's 300, yet the report must still count 300.
        var film = DesktopApp.Run(Wait, "--data-dir", _data, "--replay", replay, "--frames", "330");

        Assert.True(film.ExitCode == 0, film.Output + film.Errors);
        // Expecting the play's own final hash in both places ties the film to that play, which the
        // word match alone would not do.
        Assert.Contains($"replay: 300 frames, recorded hash {finalHash}, replayed hash {finalHash}, match", film.Output);
        foreach (var (file, bytes) in stores) Assert.Equal(bytes, File.ReadAllBytes(file));
        // A film is not a play: nothing new among the replays.
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "replays")));
    }

    [DisplayFact]
    public void A_damaged_replay_is_refused_with_one_line_and_status_1()
    {
        string bad = Path.Combine(_data, "bad.replay");
        File.WriteAllBytes(bad, "BYRP\u0004\u0000\u0040cut"u8.ToArray());

        var film = DesktopApp.Run(Wait, "--data-dir", _data, "--replay", bad);

        Assert.Equal(1, film.ExitCode);
        // Equality on the whole error text, less its line ending, also proves that nothing else
        // was written there.
        Assert.Equal($"Replay '{bad}' is refused: it is truncated.", film.Errors.Trim());
    }

    // Recorded on a screen 16384 pixels a side (what a replay may hold): the window it plays in fits the monitor,
    // and the recorded screen is drawn whole in it, smaller.
    [DisplayFact]
    public void A_film_recorded_on_a_screen_larger_than_the_monitor_plays_in_a_window_that_fits_it()
    {
        string path = Path.Combine(_data, "huge.replay");
        // The recording side is disposed before the app starts, and its storage goes to a
        // subfolder, apart from the data folder's own top level.
        using (var host = new HeadlessHost(screenWidth: ReplayFile.MaxScreenSide, screenHeight: ReplayFile.MaxScreenSide))
        {
            StorageSystem.Install(host.Engine, Path.Combine(_data, "recorded"));
            GameContent.Install(host.Engine);
            // The recorder is in place before the scene is loaded and the first frame runs, so the
            // replay covers all 30 frames.
            host.Recorder = GameReplay.StartRecording(host.Engine, GameReplay.StartScene, out string? problem) ?? throw new InvalidOperationException(problem);
            host.Engine.Scenes.LoadScene(GameReplay.StartScene);
            host.RunFrames(30);
            Assert.True(host.Recorder.Finish()!.TrySave(path, out string? error), error);
        }
        string shot = Path.Combine(_data, "film.png");

        var film = DesktopApp.Run(Wait, "--data-dir", _data, "--replay", path, "--frames", "40", "--screenshot", shot);

        Assert.True(film.ExitCode == 0, film.Output + film.Errors);
        // The monitor differs from machine to machine, so its size is read from the app's output
        // and the expected window is worked out from it with FilmWindow.Fit.
        var monitor = Regex.Match(film.Output, @"on a (\d+)x(\d+) monitor");
        int monitorWidth = int.Parse(monitor.Groups[1].Value, CultureInfo.InvariantCulture), monitorHeight = int.Parse(monitor.Groups[2].Value, CultureInfo.InvariantCulture);
        var (width, height) = FilmWindow.Fit(ReplayFile.MaxScreenSide, ReplayFile.MaxScreenSide, monitorWidth, monitorHeight);
        Assert.Contains($"The film's recorded 16384x16384 screen is shown at", film.Output);
        Assert.Contains($"in a {width}x{height} window", film.Output);
        var png = PngImage.Read(shot);
        // The picture's own size confirms the window size that the log line claims.
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(width <= monitorWidth && height <= monitorHeight, $"{width}x{height} on {monitorWidth}x{monitorHeight}");
    }
}
