/*
 * Drives a headless game through FocusNavigation, partly by direct calls and partly through
 * InputRouter.DriveFocus, which turns a KeyFrame into the same moves and presses. A press is only
 * noted when it is made; the next host step carries it out, so the tests step the host before they
 * look at the result. The reachable buttons follow the state of the screen: the lobby with its
 * money, the play, or the stage over. The last test reads the UI's draw list to see where the
 * outline lands.
 */
using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>Tab, Shift+Tab and the arrows through the game screen's buttons, and Enter on the focused one (or the screen's way on), through the UI's focus navigation.</summary>
public sealed class FocusNavigationTests
{
    static string[] Names(IEnumerable<Button> buttons) => buttons.Select(b => b.SceneObject.Name).ToArray();

    static Button ButtonOf(HeadlessGame game, string name) => Util.FindChild(game.Screen!.SceneObject, name, recursive: true)!.GetComponent<Button>()!;

    /// <summary>
    /// Money decides who is in the ring: at 60 LengthUpgrade drops out, and at 0 PLAY is alone and
    /// the ring wraps onto itself.
    /// </summary>
    [Theory]
    [InlineData(1000, new[] { "LengthUpgrade", "SizeUpgrade", "BatteryUpgrade", "PlayButton" })]
    [InlineData(60, new[] { "SizeUpgrade", "BatteryUpgrade", "PlayButton" })]
    [InlineData(0, new[] { "PlayButton" })]
    public void Focus_starts_on_PLAY_then_moves_through_the_interactable_lobby_buttons_in_reading_order_and_wraps(int money, string[] order)
    {
        using var game = DesktopGame.Start(money);
        var focus = FocusNavigation.Of(game.Engine);

        Assert.Equal(order, Names(focus.Reachable()));
        var forward = new List<string>();
        // One move more than there are buttons: the first only puts the ring on PLAY, the rest go
        // once round. With four buttons that gives PLAY, Length, Size, Battery, PLAY.
        for (int i = 0; i < order.Length + 1; i++)
        {
            Assert.True(focus.MoveNext());
            forward.Add(focus.Focused!.SceneObject.Name);
        }
        // PLAY reads last, so from it the ring wraps to the first card.
        Assert.Equal(order.Prepend("PlayButton").Take(order.Length + 1), forward);

        // Without a focus, going backwards starts on PLAY as well, just as going forwards does.
        focus.Clear();
        Assert.True(focus.MovePrevious());
        Assert.Equal("PlayButton", focus.Focused!.SceneObject.Name);
        Assert.True(focus.MovePrevious());
        // The button before the last one. Four buttons give 6 % 4 = 2, BatteryUpgrade; a lone PLAY
        // gives 0 % 1 = 0, itself, where a plain Length - 2 would be -1.
        Assert.Equal(order[(2 * order.Length - 2) % order.Length], focus.Focused!.SceneObject.Name);
    }

    // From a fresh lobby with every card affordable: each arrow, and where the ring is after it (unmoved when nothing lies that way).
    [Theory]
    [InlineData(FocusDirection.Left, "PlayButton", FocusDirection.Up, "SizeUpgrade", FocusDirection.Left, "LengthUpgrade", FocusDirection.Left, "LengthUpgrade",
        FocusDirection.Down, "PlayButton", FocusDirection.Down, "PlayButton")]
    [InlineData(FocusDirection.Up, "PlayButton", FocusDirection.Up, "SizeUpgrade", FocusDirection.Right, "BatteryUpgrade", FocusDirection.Right, "BatteryUpgrade",
        FocusDirection.Up, "BatteryUpgrade", FocusDirection.Down, "PlayButton")]
    public void The_arrow_keys_put_the_ring_on_PLAY_first_then_move_between_the_cards_and_PLAY(
        FocusDirection k1, string f1, FocusDirection k2, string f2, FocusDirection k3, string f3, FocusDirection k4, string f4,
        FocusDirection k5, string f5, FocusDirection k6, string f6)
    {
        using var game = DesktopGame.Start(money: 1000);
        var focus = FocusNavigation.Of(game.Engine);
        var seen = new List<string>();
        foreach (var way in new[] { k1, k2, k3, k4, k5, k6 })
        {
            // Through the host's own key handling, as the keyboard's arrows arrive with a panel up.
            var keys = way switch
            {
                FocusDirection.Up => new KeyFrame { MenuUp = true },
                FocusDirection.Down => new KeyFrame { MenuDown = true },
                FocusDirection.Left => new KeyFrame { MenuLeft = true },
                _ => new KeyFrame { MenuRight = true },
            };
            // The returned value tells which arrow was handled, not whether the ring moved: the
            // second Left on LengthUpgrade still comes back as Left.
            Assert.Equal(way, InputRouter.DriveFocus(game.Engine, keys, panelUp: true).Way());
            seen.Add(focus.Focused!.SceneObject.Name);
        }
        Assert.Equal(new[] { f1, f2, f3, f4, f5, f6 }, seen);
        // In play the same keys steer: they leave the ring alone.
        Assert.Equal(ReplayKeys.None, InputRouter.DriveFocus(game.Engine, new KeyFrame { MenuUp = true }, panelUp: false));
    }

    [Fact]
    public void The_first_Enter_presses_each_screens_way_on_and_none_in_play()
    {
        using var game = DesktopGame.Start(money: 1000);
        var focus = FocusNavigation.Of(game.Engine);
        var screen = game.Screen!;

        // Nothing has been focused yet, so this Enter can't come from a focused button; it has to
        // find the screen's way on by itself.
        InputRouter.DriveFocus(game.Engine, new KeyFrame { Press = true }, panelUp: true);
        game.Host.Step();
        Assert.True(screen.Joystick!.IsReady, "the first Enter in the lobby did not press PLAY");
        // The money is untouched, so Enter didn't buy an upgrade on its way to PLAY.
        Assert.Equal(1000, screen.Money);

        // In play no button is the way on: Enter with no ring ends nothing.
        InputRouter.DriveFocus(game.Engine, new KeyFrame { Press = true }, panelUp: false);
        game.Host.RunFrames(3);
        Assert.False(screen.IsStageOver);

        screen.StageOver();
        // Gives the stage over 0.6 seconds of game time to come up. The focus is still empty
        // afterwards, so the next Enter again depends on the way on and not on a leftover ring.
        game.Host.RunSeconds(0.6f);
        Assert.Null(focus.Focused);
        InputRouter.DriveFocus(game.Engine, new KeyFrame { Press = true }, panelUp: true);
        game.Host.Step();
        Assert.True(screen.IsLobbyShown, "the first Enter on the stage over did not press CONTINUE");
    }

    [Fact]
    public void Pressing_clicks_the_focused_button_in_the_next_frame_and_a_hidden_button_loses_the_focus()
    {
        using var game = DesktopGame.Start(money: 1000);
        var focus = FocusNavigation.Of(game.Engine);
        while (focus.Focused?.SceneObject.Name != "PlayButton") focus.MoveNext();

        // The press is only pending after this call, which the check before the step proves: the
        // joystick becomes ready in the frame that follows.
        focus.PressFocused();
        Assert.False(game.Screen!.Joystick!.IsReady);
        game.Host.Step();

        Assert.True(game.Screen!.Joystick.IsReady, "Enter did not press PLAY");
        Assert.Equal(1000, game.Screen!.Money);
        // PLAY goes away with the lobby, and the focus must not stay on a button that can't be
        // seen.
        Assert.Null(focus.Focused);
    }

    [Fact]
    public void A_button_under_the_stage_over_shade_cannot_take_the_focus()
    {
        using var game = DesktopGame.Start();
        var focus = FocusNavigation.Of(game.Engine);
        // From no focus the first move lands on PLAY, so these three calls start the stage.
        focus.MoveNext();
        focus.PressFocused();
        game.Host.Step();
        Assert.Equal(new[] { "Back" }, Names(focus.Reachable()));
        Assert.True(focus.MoveNext());

        // BACK ends the stage; the shade that fades in covers BACK, which stays active behind it.
        focus.PressFocused();
        game.Host.RunSeconds(1f);

        Assert.True(game.Screen!.IsStageOver);
        // BACK is still active and enabled, so its absence from the reachable buttons comes from
        // the shade over it and not from its own state.
        Assert.True(ButtonOf(game, "Back").IsActiveAndEnabled);
        Assert.Equal(new[] { "Continue" }, Names(focus.Reachable()));
    }

    [Fact]
    public void A_pointer_press_clears_the_focus()
    {
        using var game = DesktopGame.Start(money: 1000);
        var focus = FocusNavigation.Of(game.Engine);
        focus.MoveNext();
        focus.PressFocused();

        // The pointer goes down before the host steps, so the pending Enter and the pointer press
        // meet in the same frame, and the pointer has to win.
        game.Host.PointerDown(new Vector2(200, 700));
        game.Host.Step();
        game.Host.PointerUp();
        game.Host.Step();

        Assert.Null(focus.Focused);
        Assert.False(game.Screen!.Joystick!.IsReady, "the press pending on PLAY went through");
        // The tap itself bought no length upgrade either.
        Assert.Equal(0, game.Screen!.LengthLevel);
    }

    [Fact]
    public void The_draw_list_outlines_the_focused_button_right_after_its_graphic()
    {
        using var game = DesktopGame.Start();
        var module = UIModule.Of(game.Engine);
        var focus = FocusNavigation.Of(game.Engine);
        Assert.DoesNotContain(module.BuildDrawList().Commands.ToArray(), c => c.Kind == UIDrawKind.FocusOutline);

        focus.MoveNext();
        var commands = module.BuildDrawList().Commands.ToArray();

        // Looks for the position and not the command, because the neighbour before it is needed
        // next. Single fails on a second outline as well as on none.
        int outline = Assert.Single(Enumerable.Range(0, commands.Length), i => commands[i].Kind == UIDrawKind.FocusOutline);
        var graphic = focus.Focused!.TargetGraphic!;
        // Drawing order is list order, so the outline lies directly on its button's graphic, with
        // the same rectangle and nothing in between.
        Assert.Same(graphic, commands[outline - 1].Source);
        Assert.Equal(commands[outline - 1].Rect, commands[outline].Rect);
        Assert.Equal(FocusNavigation.OutlineColor, commands[outline].Color);
    }
}
