using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>The left button from raylib's frame reports to what the pause menu and the engine see, quick clicks included.</summary>
public sealed class ClickTrackerTests
{
    /// <summary>
    /// Feeds frames as raylib reports them (D down, P pressed, R released, - nothing), each digit a release
    /// the server reported since the frame before; what the engine holds, 1 or 0 a frame.
    /// </summary>
    static string Held(ClickTracker tracker, string frames)
    {
        var held = "";
        foreach (var f in frames.Split(' '))
            held += Sample(tracker, f).Held ? '1' : '0';
        return held;
    }

    static ClickTracker Sample(ClickTracker tracker, string f)
    {
        tracker.Sample(f.Contains('D'), f.Contains('P'), f.Contains('R'), f.Where(char.IsDigit).Sum(c => c - '0'));
        return tracker;
    }

    [Theory]
    // A press and release seen in separate frames pass as they are, the server's release seen with raylib's.
    [InlineData("DP D D R1 -", "11100")]
    // The server's release can come a frame before raylib's: still one click.
    [InlineData("DP D1 R -", "1100")]
    // A click between two frames: down in its frame, up in the next.
    [InlineData("- 1 - -", "0100")]
    // A new press right after a quick click waits for the click's up.
    [InlineData("1 DP D D", "1011")]
    // Two quick clicks between two frames, or in frames one after another: each gets its down and its up, in order.
    [InlineData("2 - - - -", "10100")]
    [InlineData("1 1 - - -", "10100")]
    public void The_engine_sees_every_click_go_down_and_up(string frames, string held)
    {
        Assert.Equal(held, Held(new ClickTracker(), frames));
    }

    [Fact]
    public void A_quick_click_goes_down_and_up_within_its_frame_for_the_pause_menu_and_a_forgotten_one_never_reaches_the_engine()
    {
        var tracker = new ClickTracker();
        Sample(tracker, "1");
        Assert.True(tracker.WentDown && tracker.WentUp);

        tracker.Forget();
        Assert.False(tracker.Held);
        Assert.Equal("00", Held(tracker, "- -"));
    }

    [Fact]
    public void A_quick_click_on_PLAY_through_the_desktop_pointer_path_starts_the_stage()
    {
        using var game = DesktopGame.Start();
        var play = (RectTransform)Util.FindChild(game.Screen!.SceneObject, "PlayButton", recursive: true)!.Transform;
        Vector2 at = play.ScreenRect.Center;
        var tracker = new ClickTracker();

        foreach (var f in new[] { "1", "-", "-" })
        {
            game.Engine.Input.Submit(at, Sample(tracker, f).Held);
            game.Host.Step();
        }

        Assert.True(game.Screen!.Joystick!.IsReady, "the quick click did not press PLAY");
    }
}
