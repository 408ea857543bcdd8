/*
 * Runs the built desktop app as a child process in its showcase mode and judges the sound from
 * outside, by matching the lines the app prints. Two tests discard the sound on a device, one run
 * bounded by a frame count and the other worked with keys through xdotool; the third gives the app
 * no device. Each test starts its own process, so they share no state and need no order.
 */
using System.Text.RegularExpressions;

namespace Boltyard.Desktop.Tests;

/// <summary>The showcase's sounds through raylib's device, and the silent run when there is none.</summary>
public class AudioDeviceTests
{
    [LinuxDisplayFact]
    public void WithADeviceTheShowcasePlaysItsLoopAndClinksThroughIt()
    {
        // Run waits for the exit and for both streams to close, so the closing audio report can be
        // matched straight away.
        var run = DesktopApp.Run(TimeSpan.FromMinutes(2), Sound.Discarded, "--showcase", "--frames", "120");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("No audio device", run.Output);
        var report = Regex.Match(run.Output, @"Audio: (\d+) clips, (\d+) voices started");
        Assert.True(report.Success, run.Output);
        Assert.Equal(2, int.Parse(report.Groups[1].Value));
        // The hum, and a clink every quarter second of the two seconds or more that 120 frames take.
        Assert.InRange(int.Parse(report.Groups[2].Value), 6, 1000);
    }

    [InteractiveDisplayFact]
    public void EveryClipOfTheGameHasAKeyInTheShowcaseAndPlaysOnTheDevice()
    {
        string data = Directory.CreateTempSubdirectory("boltyard-board-").FullName;
        try
        {
            // Naming a data folder keeps DesktopApp from making its own. The app is disposed on
            // leaving the try block, before the finally block deletes the folder it uses.
            using var app = DesktopApp.Start(Sound.Discarded, null, "--showcase", "--data-dir", data);
            var wait = TimeSpan.FromSeconds(40);
            Xdo.FocusedWindowOf(app.Id, wait);
            app.WaitForLine("Showcase clips, a key each: 1 Click", wait);
            // T goes last because its line is the one waited for below: once it shows, the earlier
            // keys have had their turn.
            string[] keys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "q", "w", "e", "r", "t" };
            foreach (var key in keys) Xdo.Keys(key);
            app.WaitForLine(@"Showcase clip: Music \(key T\)", wait);
            Xdo.Keys("Escape");
            app.WaitForLine(@"Paused \(Escape\)", wait);
            Xdo.Keys("Tab", "Tab", "Return");
            Assert.True(app.WaitForExit(wait), "the showcase did not quit");

            // Distinct names are counted, so two keys that played the same clip would give 14 for
            // the 15 keys and fail.
            Assert.Equal(keys.Length, Regex.Matches(app.Output, @"Showcase clip: (\w+)").Select(m => m.Groups[1].Value).Distinct().Count());
            // The showcase's own two clips, then one for each key.
            var report = Regex.Match(app.Output, @"Audio: (\d+) clips");
            Assert.True(report.Success, app.Output);
            Assert.Equal(2 + keys.Length, int.Parse(report.Groups[1].Value));
            Assert.DoesNotContain("[Error]", app.Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [LinuxDisplayFact]
    public void WithoutADeviceTheGameRunsSilentlyAfterOneLogLine()
    {
        var run = DesktopApp.Run(TimeSpan.FromMinutes(2), Sound.None, "--showcase", "--frames", "30");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Nothing of the sound library's own probing reaches the terminal either: no "ALSA lib …" lines.
        var lines = (run.Output + run.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Comparing the whole filtered list also pins its length: a repeated warning fails as a
        // missing one does.
        Assert.Equal(["[Warning] No audio device: the game runs silently."],
            lines.Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA") || l.Contains("sound")));
        Assert.Equal("", run.Errors);
    }
}
