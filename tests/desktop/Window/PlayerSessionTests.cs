/*
 * Plays through whole sessions of the real app: xdotool sends keys, clicks and focus changes, and
 * the tests read the printed lines, the saved settings and a screenshot. Printed state lines carry
 * game time, physics steps and a scene hash, so comparing two of them shows whether the world
 * moved in between. Each step waits for the app's line before the next input where the order
 * matters, since the app runs on its own clock. Tests that start the app twice share one data
 * folder, which carries the settings from one run to the next.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Boltyard.Desktop.Tests;

/// <summary>A player's session in a real window, worked with keys, clicks and focus changes.</summary>
public sealed class PlayerSessionTests : IDisposable
{
    /// <summary>
    /// Each single wait gets this long, not the test as a whole.
    /// </summary>
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);

    // "game time 2.430 s, 121 physics steps, scene ece5f244d464efe3"
    const string State = @"(game time ([\d.]+) s, (\d+) physics steps, scene [0-9a-f]{16})";

    readonly string _data = Directory.CreateTempSubdirectory("boltyard-session-").FullName;
    readonly string _workingDirectory = Directory.CreateTempSubdirectory("boltyard-session-cwd-").FullName;

    /// <summary>
    /// The test's own using has ended the app by now, so nothing still writes into these folders.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_workingDirectory, recursive: true);
    }

    /// <summary>
    /// The working directory is kept apart from the data folder, so a file written to the wrong
    /// place shows up there.
    /// </summary>
    DesktopApp.Running Start(params string[] extra) => DesktopApp.Start(Sound.None, _workingDirectory, ["--data-dir", _data, .. extra]);

    /// <summary>
    /// The invariant culture reads "2.430" as 2.43 even on a machine whose decimal separator is a
    /// comma.
    /// </summary>
    static double Seconds(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    static long Number(Match m, int group) => long.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>Escape, then Quit from the menu; the app ends cleanly.</summary>
    static void QuitThroughTheMenu(DesktopApp.Running app)
    {
        Xdo.Keys("Escape");
        // The menu must be open before the next keys are sent, or they would go to the game. Two
        // Tabs then step from Resume past Settings to Quit.
        app.WaitForLine(@"Paused \(Escape\)", Wait);
        Xdo.Keys("Tab", "Tab", "Return");
        Assert.True(app.WaitForExit(Wait), "Quit did not end the app");
        Assert.True(app.ExitCode == 0, $"exit {app.ExitCode}\n{app.Output}\n{app.Errors}");
    }

    [InteractiveDisplayFact]
    public void Losing_focus_stops_game_time_until_the_player_clicks_back_in()
    {
        using var app = Start("--autoplay");
        string window = Xdo.FocusedWindowOf(app.Id, Wait);
        // Long enough for the autoplayer to press PLAY and steer: the world is moving.
        Thread.Sleep(2500);

        Xdo.FocusElsewhere();
        // State adds three groups after the pattern's own: here 1 is the frame, 2 the whole state,
        // 3 the game time and 4 the physics steps.
        var paused = app.WaitForLine(@"Paused \(the window lost focus\) at frame (\d+): " + State, Wait);
        Thread.Sleep(1000);
        // Focus alone must not resume the game; the half second after it gives a wrong resume time
        // to show in the output.
        Xdo.Focus(window);
        Thread.Sleep(500);
        Assert.DoesNotContain("Resumed", app.Output);
        Xdo.Click(window, 200, 300);
        // Two groups come before State here, so the whole state is group 3 and the game time group
        // 4.
        var resumed = app.WaitForLine(@"Resumed at frame (\d+) after ([\d.]+) s: " + State, Wait);

        // The whole text is compared, so time, step count and scene hash must all be unchanged by
        // the pause.
        Assert.Equal(paused.Groups[2].Value, resumed.Groups[3].Value);
        // Frames go on being drawn while paused; a loaded machine draws fewer than 60 a second.
        Assert.True(Number(resumed, 1) - Number(paused, 1) >= 20, $"only {Number(resumed, 1) - Number(paused, 1)} frames while paused");
        // The two sleeps alone make 1.5 s of pause; 1.4 leaves a little slack below that.
        Assert.InRange(Seconds(resumed, 2), 1.4, 30);
        // Without this, a world that never started would pass the comparison above.
        Assert.True(Number(paused, 4) > 0, "no physics step ran before the pause");

        QuitThroughTheMenu(app);
        var ran = Regex.Match(app.Output, @"^Ran (\d+) frames: " + State, RegexOptions.Multiline);
        Assert.True(Seconds(ran, 3) > Seconds(resumed, 4), $"game time stood still after resuming: {ran.Value}");
    }

    [InteractiveDisplayFact]
    public void Escape_shows_the_pause_menu_and_F12_saves_it_into_the_data_folder_only()
    {
        using var app = Start("--stats");
        Xdo.FocusedWindowOf(app.Id, Wait);
        Thread.Sleep(1000);

        Xdo.Keys("Escape");
        var paused = app.WaitForLine(@"Paused \(Escape\) at frame (\d+): " + State, Wait);
        Xdo.Keys("F12");
        var shot = app.WaitForLine(@"\[Info\] Screenshot (\d+)x(\d+) saved to (.+)$", Wait);
        // Time for a wrong resume to be printed, since saving the screenshot must leave the menu
        // open.
        Thread.Sleep(300);
        Assert.DoesNotContain("Resumed", app.Output);
        // The same way to Quit as with two Tabs, this time by the arrow keys.
        Xdo.Keys("Down", "Down", "Return");
        Assert.True(app.WaitForExit(Wait), "Quit did not end the app");
        Assert.Equal(0, app.ExitCode);

        string path = shot.Groups[3].Value.Trim();
        Assert.Equal(Path.Combine(_data, ScreenCapture.FolderName), Path.GetDirectoryName(path));
        Assert.Empty(Directory.GetFileSystemEntries(_workingDirectory));
        var image = PngImage.Read(path);
        Assert.Equal((int.Parse(shot.Groups[1].Value), int.Parse(shot.Groups[2].Value)), (image.Width, image.Height));

        // The game's own layout, worked out for the screenshot's size, tells where to probe, so
        // the checks hold at whatever size the window got.
        var layout = PauseMenu.Layout(image.Width, image.Height);
        // The menu's panel, its green Resume button, and the statistics' box at the right edge under the top bar.
        int panel = Pixel(image, layout.Panel.X + 8, layout.Panel.Y + layout.Panel.Height / 2);
        // Each channel may be off by 16: red 0x20 is 32, so 16 to 48 passes.
        Assert.True(Near(panel, 0x202630, 16), $"the panel is #{panel:x6}");
        int resume = Pixel(image, layout.Item(MenuItem.Resume).X + 6, layout.Item(MenuItem.Resume).Y + layout.Item(MenuItem.Resume).Height / 2);
        // Colours are 0xRRGGBB, and green must be more than twice red: 0x40A050 has 160 against 2
        // × 64 = 128 and passes.
        Assert.True((resume >> 8 & 0xFF) > 2 * (resume >> 16 & 0xFF), $"Resume is #{resume:x6}");
        // Strong green with red below 200 picks out the coloured text; white has red 255 and does
        // not count. In an image 600 high the strip covers rows 60 to 299.
        Assert.True(CountPixels(image, image.Width - 150, image.Height / 10, 150, image.Height * 2 / 5, c => (c >> 8 & 0xFF) > 200 && (c >> 16 & 0xFF) < 200) > 20, "no statistics text");
        // The same colour must be absent from the top left corner, so the statistics are not drawn
        // there.
        Assert.Equal(0, CountPixels(image, 0, 0, 150, 30, c => (c >> 8 & 0xFF) > 200 && (c >> 16 & 0xFF) < 200));
        // This pattern captures nothing before State, so the game time is group 2, against group 3
        // in the pause line. Quitting from the menu must not advance it.
        Assert.Equal(Seconds(paused, 3), Seconds(Regex.Match(app.Output, @"^Ran \d+ frames: " + State, RegexOptions.Multiline), 2));
    }

    [InteractiveDisplayFact]
    public void F11_switches_to_fullscreen_and_the_next_run_comes_back_to_it()
    {
        using (var app = Start())
        {
            Xdo.FocusedWindowOf(app.Id, Wait);
            Xdo.Keys("F11");
            app.WaitForLine(@"Window: fullscreen", Wait);
            QuitThroughTheMenu(app);
        }
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, WindowSettingsFile.FileName)));
        Assert.True(saved.RootElement.GetProperty("Fullscreen").GetBoolean());
        // The saved width stays that of the window, not of the fullscreen monitor, so there is a
        // size to go back to.
        Assert.Equal(WindowSettings.DefaultWidth, saved.RootElement.GetProperty("Width").GetInt32());

        using var again = Start();
        Xdo.FocusedWindowOf(again.Id, Wait);
        // No key has been sent yet, so fullscreen can only come from the saved file. Positions may
        // be negative, as on a monitor left of the main one.
        again.WaitForLine(@"^Window \d+x\d+ at -?\d+,-?\d+ on a \d+x\d+ monitor at -?\d+,-?\d+, fullscreen", Wait);
        Xdo.Keys("F11");
        again.WaitForLine(@"Window: windowed", Wait);
        QuitThroughTheMenu(again);
        using var after = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, WindowSettingsFile.FileName)));
        Assert.False(after.RootElement.GetProperty("Fullscreen").GetBoolean());
        Assert.Equal(WindowSettings.DefaultHeight, after.RootElement.GetProperty("Height").GetInt32());
    }

    [InteractiveDisplayFact]
    public void M_mutes_anywhere_the_pause_menu_turns_a_level_and_the_next_run_starts_with_both()
    {
        using (var app = Start())
        {
            Xdo.FocusedWindowOf(app.Id, Wait);
            Xdo.Keys("m");
            app.WaitForLine(@"\[Info\] Sound off", Wait);
            Xdo.Keys("Escape");
            app.WaitForLine(@"Paused \(Escape\)", Wait);
            // Resume, Settings, then its master level: one step down; back, and back to the game.
            Xdo.Keys("Tab");
            Xdo.Keys("Return");
            Xdo.Keys("Left");
            Xdo.Keys("Escape");
            Xdo.Keys("Escape");
            app.WaitForLine(@"Resumed", Wait);
            QuitThroughTheMenu(app);
        }
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, SettingsFile.FileName)));
        Assert.True(saved.RootElement.GetProperty("Muted").GetBoolean());
        // One press of Left is one step down, compared to three decimals because the level is a
        // float.
        Assert.Equal(DesktopSettings.DefaultMasterVolume - DesktopSettings.VolumeStep, saved.RootElement.GetProperty("MasterVolume").GetSingle(), 3);

        using var again = Start();
        Xdo.FocusedWindowOf(again.Id, Wait);
        // M toggles, so "Sound on" proves that this run started muted.
        Xdo.Keys("m");
        again.WaitForLine(@"\[Info\] Sound on", Wait);
        QuitThroughTheMenu(again);
        Assert.DoesNotContain("Settings", again.Output);
    }

    static int Pixel(PngImage image, float x, float y) => image.Rgb((int)x, (int)y);

    static bool Near(int c, int expected, int tolerance) =>
        Math.Abs((c >> 16 & 0xFF) - (expected >> 16 & 0xFF)) <= tolerance &&
        Math.Abs((c >> 8 & 0xFF) - (expected >> 8 & 0xFF)) <= tolerance &&
        Math.Abs((c & 0xFF) - (expected & 0xFF)) <= tolerance;

    /// <summary>
    /// The right and bottom bounds are excluded: starting at Width - 150 with a width of 150 ends
    /// on the image's last column.
    /// </summary>
    static int CountPixels(PngImage image, int x0, int y0, int width, int height, Func<int, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
                if (match(image.Rgb(x, y))) n++;
        return n;
    }
}
