using System.Numerics;
using Boltyard.Desktop.Input;
using Boltyard.Desktop.Tests.Support;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Platform.UI;
using Boltyard.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>The steering keys drive the real game's joystick through the primary pointer, as a mouse drag does.</summary>
public sealed class SteeringDragTests
{
    const int SteerFrames = 40;

    /// <summary>What one steering run left behind: every published joystick value, and the arm and battery after it.</summary>
    sealed record Outcome(List<Vector2> Published, Vector3 Magnet, float Charge);

    static Outcome Play(Action<HeadlessGame, int> steerFrame)
    {
        using var game = DesktopGame.Start();
        var screen = game.Screen!;
        var play = (RectTransform)Util.FindChild(screen.SceneObject, "PlayButton")!.Transform;
        game.Host.Click(play.ScreenRect.Center);
        Assert.True(screen.Joystick!.IsReady, "the play button did not start the stage");

        var published = new List<Vector2>();
        screen.Joystick.JoystickAction += published.Add;
        for (int i = 0; i < SteerFrames; i++)
        {
            steerFrame(game, i);
            game.Host.Step();
        }
        return new Outcome(published, Managers.Game.magnet!.Transform.Position, screen.Battery!.Charge);
    }

    static Outcome ByKeys(SteerKeys keys)
    {
        var steering = new SteeringDrag();
        return Play((game, _) => Assert.True(
            steering.Update(keys, game.Engine.Input, p => UIModule.Of(game.Engine).Raycast(p) == null), "the keys did not steer"));
    }

    static Outcome ByMouse(Vector2 direction)
    {
        return Play((game, frame) =>
        {
            var input = game.Engine.Input;
            var press = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * SteeringDrag.AnchorHeightFraction);
            if (frame == 0) game.Host.PointerDown(press);
            else game.Host.PointerMove(press + direction * (input.ScreenHeight * SteeringDrag.ReachFraction));
        });
    }

    [Theory]
    [InlineData(SteerKeys.Right, 1f, 0f)]
    [InlineData(SteerKeys.Left, -1f, 0f)]
    [InlineData(SteerKeys.Down, 0f, -1f)]
    [InlineData(SteerKeys.Up | SteerKeys.Left, -0.70710677f, 0.70710677f)]
    public void The_keys_publish_exactly_what_a_mouse_drag_the_same_way_does(SteerKeys keys, float x, float y)
    {
        var direction = new Vector2(x, y);
        var keyed = ByKeys(keys);
        var dragged = ByMouse(direction);

        Assert.Equal(dragged.Published, keyed.Published);
        Assert.Equal(dragged.Magnet, keyed.Magnet);
        Assert.Equal(dragged.Charge, keyed.Charge);
        // The press frame publishes nothing; every later one the keys' way, and the battery pays for it.
        Assert.Equal(SteerFrames - 1, keyed.Published.Count);
        Assert.All(keyed.Published, v => Assert.True(Vector2.Distance(Vector2.Normalize(v), direction) < 1e-4f, $"published {v}"));
        Assert.True(keyed.Charge < 20f, $"the battery still holds {keyed.Charge}");
    }

    [Fact]
    public void Letting_go_releases_the_pointer_and_opposite_keys_steer_nowhere()
    {
        using var game = DesktopGame.Start();
        var input = game.Engine.Input;
        var steering = new SteeringDrag();
        static bool Free(Vector2 _) => true;

        Assert.True(steering.Update(SteerKeys.Up, input, Free));
        game.Host.Step();
        Assert.True(input.WentDown && input.Held);

        Assert.False(steering.Update(SteerKeys.Left | SteerKeys.Right, input, Free));
        game.Host.Step();
        Assert.True(input.WentUp);
        Assert.False(input.Held || steering.IsSteering);
    }

    [Fact]
    public void The_keys_never_press_the_button_under_the_anchor()
    {
        using var game = DesktopGame.Start(money: 1000);
        var screen = game.Screen!;
        var input = game.Engine.Input;
        var anchor = SteeringDrag.AnchorFor(input.ScreenWidth, input.ScreenHeight);
        // In the lobby the magnet card lies under the anchor and the money buys it: a press there would.
        Assert.Equal("SizeUpgrade", UIModule.Of(game.Engine).Raycast(anchor)?.SceneObject.GetComponentInParent<Button>()?.SceneObject.Name);
        Assert.True(Util.FindChild(screen.SceneObject, "SizeUpgrade")!.GetComponent<Button>()!.IsInteractable());

        var steering = new SteeringDrag();
        for (int i = 0; i < 20; i++)
        {
            Assert.False(steering.Update(SteerKeys.Right, input, p => UIModule.Of(game.Engine).Raycast(p) == null));
            game.Host.Step();
            Assert.False(input.Held);
        }
        Assert.Equal((1000, 0), (screen.Money, screen.SizeLevel));
    }
}
