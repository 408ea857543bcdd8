using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>Tab and Shift+Tab through the game screen's buttons, and Enter on the focused one, through the UI's focus navigation.</summary>
public sealed class FocusNavigationTests
{
    static string[] Names(IEnumerable<Button> buttons) => buttons.Select(b => b.SceneObject.Name).ToArray();

    static Button ButtonOf(HeadlessGame game, string name) => Util.FindChild(game.Screen!.SceneObject, name, recursive: true)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(1000, new[] { "LengthUpgrade", "SizeUpgrade", "BatteryUpgrade", "PlayButton" })]
    [InlineData(60, new[] { "SizeUpgrade", "BatteryUpgrade", "PlayButton" })]
    [InlineData(0, new[] { "PlayButton" })]
    public void Focus_moves_through_the_interactable_lobby_buttons_in_reading_order_and_wraps(int money, string[] order)
    {
        using var game = DesktopGame.Start(money);
        var focus = FocusNavigation.Of(game.Engine);

        Assert.Equal(order, Names(focus.Reachable()));
        var forward = new List<string>();
        for (int i = 0; i < order.Length + 1; i++)
        {
            Assert.True(focus.MoveNext());
            forward.Add(focus.Focused!.SceneObject.Name);
        }
        Assert.Equal(order.Append(order[0]), forward);

        focus.Clear();
        Assert.True(focus.MovePrevious());
        Assert.Equal(order[^1], focus.Focused!.SceneObject.Name);
    }

    [Fact]
    public void Pressing_clicks_the_focused_button_in_the_next_frame_and_a_hidden_button_loses_the_focus()
    {
        using var game = DesktopGame.Start(money: 1000);
        var focus = FocusNavigation.Of(game.Engine);
        while (focus.Focused?.SceneObject.Name != "PlayButton") focus.MoveNext();

        focus.PressFocused();
        Assert.False(game.Screen!.Joystick!.IsReady);
        game.Host.Step();

        Assert.True(game.Screen!.Joystick.IsReady, "Enter did not press PLAY");
        Assert.Equal(1000, game.Screen!.Money);
        Assert.Null(focus.Focused);
    }

    [Fact]
    public void A_button_under_the_stage_over_shade_cannot_take_the_focus()
    {
        using var game = DesktopGame.Start();
        var focus = FocusNavigation.Of(game.Engine);
        focus.MoveNext();
        focus.PressFocused();
        game.Host.Step();
        Assert.Equal(new[] { "Back" }, Names(focus.Reachable()));
        Assert.True(focus.MoveNext());

        // BACK ends the stage; the shade that fades in covers BACK, which stays active behind it.
        focus.PressFocused();
        game.Host.RunSeconds(1f);

        Assert.True(game.Screen!.IsStageOver);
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

        game.Host.PointerDown(new Vector2(200, 700));
        game.Host.Step();
        game.Host.PointerUp();
        game.Host.Step();

        Assert.Null(focus.Focused);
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

        int outline = Assert.Single(Enumerable.Range(0, commands.Length), i => commands[i].Kind == UIDrawKind.FocusOutline);
        var graphic = focus.Focused!.TargetGraphic!;
        Assert.Same(graphic, commands[outline - 1].Source);
        Assert.Equal(commands[outline - 1].Rect, commands[outline].Rect);
        Assert.Equal(FocusNavigation.OutlineColor, commands[outline].Color);
    }
}
