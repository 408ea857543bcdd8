using System.Globalization;
using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>Clicks whose press and release reach the window within one frame, as a touchpad tap sends them.</summary>
public sealed class QuickClickTests
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);

    // "Paused (Escape) at frame 12: game time 0.200 s, 10 physics steps, scene ece5f244d464efe3"
    const string Paused = @"Paused \(Escape\) at frame \d+: .*scene ([0-9a-f]{16})";

    /// <summary>Press and release in one xdotool call: no wait between them, so one frame gets both.</summary>
    static void QuickClick(string window, Vector2 at) => Xdo.Run("mousemove", "--window", window,
        ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), "mousedown", "1", "mouseup", "1");

    static Vector2 Centre(Raylib_cs.Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [InteractiveDisplayFact]
    public void Quick_clicks_press_the_pause_menus_Resume_and_the_games_PLAY()
    {
        Vector2 play;
        using (var headless = DesktopGame.Start())
        {
            var rect = ((RectTransform)Util.FindChild(headless.Screen!.SceneObject, "PlayButton", recursive: true)!.Transform).ScreenRect;
            // Engine screen pixels have their origin at the bottom left; the window's at the top left.
            play = new Vector2(rect.Center.X, 960 - rect.Center.Y);
        }
        var resume = Centre(PauseMenu.Layout(444, 960).Item(MenuItem.Resume));

        using var app = DesktopApp.Start(Sound.None, null, "--window", "444x960");
        string window = Xdo.FocusedWindowOf(app.Id, Wait);
        app.WaitForLine(@"^Window 444x960", Wait);
        Thread.Sleep(1000);

        Xdo.Keys("Escape");
        string lobby = app.WaitForLine(Paused, Wait).Groups[1].Value;
        QuickClick(window, resume);
        app.WaitForLine("Resumed", Wait);
        Thread.Sleep(300);

        // The click on Resume stayed the menu's: the lobby under it is as it was.
        Xdo.Keys("Escape");
        Assert.Equal(lobby, app.WaitForLine(Paused, Wait, after: 1).Groups[1].Value);
        QuickClick(window, resume);
        app.WaitForLine("Resumed", Wait, after: 1);
        Thread.Sleep(300);

        QuickClick(window, play);
        Thread.Sleep(500);
        Xdo.Keys("Escape");
        Assert.NotEqual(lobby, app.WaitForLine(Paused, Wait, after: 2).Groups[1].Value);
    }
}
