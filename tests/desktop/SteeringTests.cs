/*
 * Plays the game headless and compares what different steering devices make of it. Play starts a
 * stage, calls a per-frame callback before each host step and returns the published joystick
 * values with the end state; ByKeys, ByMouse and ByPad differ in that callback. Keys and pads go
 * through a SteeringDrag, which works the engine's pointer, while the mouse run moves the pointer
 * through the host. Each run opens a new game with the same seed, which is what lets two outcomes
 * be compared exactly. The remaining tests look at the pad's axes and buttons, remapped keys, the
 * release of the pointer and the place of the anchor.
 */
using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;
using Raylib_cs;

namespace Boltyard.Desktop.Tests;

/// <summary>The steering keys drive the real game's joystick through the primary pointer, as a mouse drag does.</summary>
public sealed class SteeringTests
{
    /// <summary>
    /// The first frame only presses, so a run that steers throughout publishes 39 values.
    /// </summary>
    const int SteerFrames = 40;

    /// <summary>What one steering run left behind: every published joystick value, and the arm and battery after it.</summary>
    sealed record Outcome(List<Vector2> Published, Vector3 Magnet, float Charge);

    /// <summary>
    /// The callback runs before Step, so the input it sets is what that same frame plays. It gets
    /// the frame number from 0, and frame 0 is where a drag has to begin.
    /// </summary>
    static Outcome Play(Action<HeadlessGame, int> steerFrame)
    {
        using var game = DesktopGame.Start();
        var screen = game.Screen!;
        var play = (RectTransform)Util.FindChild(screen.SceneObject, "PlayButton")!.Transform;
        game.Host.Click(play.ScreenRect.Center);
        Assert.True(screen.Joystick!.IsReady, "the play button did not start the stage");

        var published = new List<Vector2>();
        // Subscribed only once the stage is up, so nothing from the click on the play button gets
        // into the list.
        screen.Joystick.JoystickAction += published.Add;
        for (int i = 0; i < SteerFrames; i++)
        {
            steerFrame(game, i);
            game.Host.Step();
        }
        // The position and charge are read out here, before the using declaration disposes of the
        // game.
        return new Outcome(published, Managers.Game.magnet!.Transform.Position, screen.Battery!.Charge);
    }

    /// <summary>
    /// One SteeringDrag serves the whole run because it carries the drag from frame to frame. The
    /// predicate tells it whether a point is free: no interface element is hit there, so a press
    /// reaches the joystick.
    /// </summary>
    static Outcome ByKeys(SteerKeys keys)
    {
        var steering = new SteeringDrag();
        return Play((game, _) => Assert.True(
            steering.Update(keys, game.Engine.Input, p => UIModule.Of(game.Engine).Raycast(p) == null), "the keys did not steer"));
    }

    /// <summary>
    /// Presses at the spot the keys use, half the width across and AnchorHeightFraction up, then
    /// holds the pointer at a fixed offset from it. Both axes scale by the screen's height, so a
    /// diagonal keeps its angle in a narrow window.
    /// </summary>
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

    /// <summary>
    /// The expected directions have y up, so Down is -1, and the diagonal is 1/√2 on both axes to
    /// keep its length at 1.
    /// </summary>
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

        // Compared without tolerance: the seed and the pointer positions are the same, so any
        // difference comes from the steering.
        Assert.Equal(dragged.Published, keyed.Published);
        Assert.Equal(dragged.Magnet, keyed.Magnet);
        Assert.Equal(dragged.Charge, keyed.Charge);
        // The press frame publishes nothing; every later one the keys' way, and the battery pays for it.
        Assert.Equal(SteerFrames - 1, keyed.Published.Count);
        // Only the direction is checked here, so the values are normalized first.
        Assert.All(keyed.Published, v => Assert.True(Vector2.Distance(Vector2.Normalize(v), direction) < 1e-4f, $"published {v}"));
        // A run that never steers ends with a charge of 20, so anything below it was spent on
        // steering.
        Assert.True(keyed.Charge < 20f, $"the battery still holds {keyed.Charge}");
    }

    /// <summary>
    /// Engine.Current is looked up at each call, not when the field is set, so one delegate serves
    /// the game of whichever test is running.
    /// </summary>
    static readonly Func<Vector2, bool> ReachesJoystick = p => UIModule.Of(Engine.Current).Raycast(p) == null;

    /// <summary>One pad in slot <paramref name="slot"/> (of <see cref="Gamepad.Slots"/>) with its stick and buttons, the other slots empty.</summary>
    static PadSnapshot[] Pad(float x, float y, PadButtons held = PadButtons.None, int slot = 0)
    {
        // Slots left at their default value count as unplugged pads.
        var slots = new PadSnapshot[Gamepad.Slots];
        slots[slot] = new PadSnapshot(true, x, y, held);
        return slots;
    }

    /// <summary>
    /// The pad and the drag both live across the run, since each reacts to changes since the last
    /// frame. Time is passed in seconds at 60 frames a second. Unlike ByKeys this does not assert
    /// that the drag steers, because a resting or unplugged pad rightly does not.
    /// </summary>
    static Outcome ByPad(Func<int, PadSnapshot[]> slots)
    {
        var pad = new Gamepad(_ => { });
        var steering = new SteeringDrag();
        return Play((game, frame) =>
        {
            var tilt = pad.Update(slots(frame), frame / 60.0).Tilt;
            steering.Update(tilt, game.Engine.Input, ReachesJoystick);
        });
    }

    /// <summary>
    /// In the last row the stick leans a little down while the d-pad holds left, and the d-pad's
    /// straight left must come through unbent.
    /// </summary>
    [Theory]
    // The stick reports y down, as pads do; full tilt steers as far as a key.
    [InlineData(SteerKeys.Right, 1f, 0f, PadButtons.None)]
    [InlineData(SteerKeys.Down, 0f, 1f, PadButtons.None)]
    [InlineData(SteerKeys.Up | SteerKeys.Left, -0.70710677f, -0.70710677f, PadButtons.None)]
    [InlineData(SteerKeys.Up | SteerKeys.Left, 0f, 0f, PadButtons.DpadUp | PadButtons.DpadLeft)]
    [InlineData(SteerKeys.Left, 0.3f, 0.1f, PadButtons.DpadLeft)]
    public void A_pad_tilted_or_its_d_pad_held_publishes_exactly_what_the_keys_the_same_way_do(SteerKeys keys, float x, float y, PadButtons held)
    {
        var keyed = ByKeys(keys);
        var padded = ByPad(_ => Pad(x, y, held));

        // The count comes first, so that two empty lists cannot pass as equal.
        Assert.Equal(SteerFrames - 1, padded.Published.Count);
        Assert.Equal(keyed.Published, padded.Published);
        Assert.Equal(keyed.Magnet, padded.Magnet);
        Assert.Equal(keyed.Charge, padded.Charge);
    }

    /// <summary>
    /// Tilt is measured from the rim of the dead zone, not from the centre, so half the drag takes
    /// DeadZone + (1 - DeadZone) / 2 of the stick's travel. The direction (0.6, -0.8) has length 1,
    /// so scaling it by that number gives exactly that travel.
    /// </summary>
    [Fact]
    public void A_half_tilt_drags_half_as_far_the_same_way_and_a_stick_at_rest_in_its_dead_zone_steers_nowhere()
    {
        var full = ByPad(_ => Pad(0.6f, -0.8f));
        // Half way between the dead zone's rim and the full tilt.
        float half = Gamepad.DeadZone + (1f - Gamepad.DeadZone) * 0.5f;
        var halfway = ByPad(_ => Pad(0.6f * half, -0.8f * half));
        Assert.All(full.Published.Zip(halfway.Published), pair =>
        {
            Assert.Equal(pair.First.Length() * 0.5f, pair.Second.Length(), 2);
            Assert.True(Vector2.Distance(Vector2.Normalize(pair.First), Vector2.Normalize(pair.Second)) < 1e-4f);
            // The stick's -0.8 is up on the pad and becomes +0.8 on the joystick, whose y points
            // up.
            Assert.True(Vector2.Distance(Vector2.Normalize(pair.First), new Vector2(0.6f, 0.8f)) < 1e-4f, $"published {pair.First}");
        });

        // This tilt is about 0.19 long, inside the dead zone. No drag starts, so the battery keeps
        // its full 20.
        var resting = ByPad(_ => Pad(0.12f, -0.15f));
        Assert.Empty(resting.Published);
        Assert.Equal(20f, resting.Charge);
    }

    [Fact]
    public void Unplugging_the_pad_mid_drag_ends_the_drag_and_a_second_pad_takes_over_from_nothing()
    {
        const int Unplugged = 15;
        var steering = new SteeringDrag();
        var lines = new List<string>();
        var pad = new Gamepad(lines.Add);
        bool releasedOnTime = false;
        var outcome = Play((game, frame) =>
        {
            // Slot 0 goes at frame 15; slot 1's pad stays in, at rest, and is used from then on.
            var slots = Pad(1f, 0f);
            // Slot 1 is plugged in from the first frame, yet it is logged only once it takes over
            // from slot 0.
            slots[1] = new PadSnapshot(true, 0f, 0f, PadButtons.None);
            if (frame >= Unplugged) slots[0] = default;
            steering.Update(pad.Update(slots, frame / 60.0, i => $"pad {i}").Tilt, game.Engine.Input, ReachesJoystick);
            // Read before this frame's Step, so a release that came one frame late would leave the
            // flag false.
            if (frame == Unplugged) releasedOnTime = game.Engine.Input.Pending is { Held: false, WentUp: true };
        });

        Assert.True(releasedOnTime, "unplugging did not let the pointer go that frame");
        // The second pad is at rest, so taking over must not carry on the first pad's drag.
        Assert.False(steering.IsSteering);
        // The press frame publishes nothing; the frames up to the unplugging publish, none after.
        Assert.Equal(Unplugged - 1, outcome.Published.Count);
        Assert.Equal(new[] { "Gamepad 0 connected: pad 0.", "Gamepad 0 disconnected.", "Gamepad 1 connected: pad 1." }, lines);
        Assert.Equal(1, pad.Pad);
    }

    /// <summary>
    /// Stick limits both axes, shortens the result to length 1 and turns y up. (-2, 2) is held to
    /// (-1, 1) and comes out as (-0.707, -0.707). An infinite axis is treated as centred, unlike a
    /// finite 7, which counts as 1. (0.1, 0.1) is about 0.14 long and falls in the dead zone.
    /// </summary>
    [Theory]
    // Not a number counts as centred, beyond an end as the end.
    [InlineData(float.NaN, 0f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, float.NaN, 0f, 0f)]
    [InlineData(7f, 0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f, 1f)]
    [InlineData(-2f, 2f, -0.70710677f, -0.70710677f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    public void A_pad_reporting_absurd_axes_steers_within_bounds(float x, float y, float tiltX, float tiltY)
    {
        var tilt = Gamepad.Stick(x, y);
        Assert.Equal(tiltX, tilt.X, 4);
        Assert.Equal(tiltY, tilt.Y, 4);
        Assert.True(tilt.Length() <= 1f + 1e-5f);
    }

    /// <summary>
    /// The updates share one pad and build on each other: a press is a button held now that was not
    /// held in the update before, so their order matters.
    /// </summary>
    [Fact]
    public void A_pads_buttons_press_once_and_its_menu_moves_repeat_while_held_as_keys_do()
    {
        var pad = new Gamepad(_ => { });
        // Came in holding A: not a press.
        Assert.False(pad.Update(Pad(0, 0, PadButtons.A), 0).A);
        Assert.True(pad.Update(Pad(0, 0, PadButtons.A | PadButtons.B), 0.01).B);
        Assert.False(pad.Update(Pad(0, 0, PadButtons.A | PadButtons.B), 0.02).B);
        Assert.True(pad.Update(Pad(0, 0, PadButtons.Start), 0.03).Start);

        var downs = new List<double>();
        // The stick was centred in the last update, so t = 1 is a fresh push and moves at once.
        // The next move waits for RepeatDelay and later ones follow faster. Adding 0.01 over and
        // over is not exact in floating point, so the checks on the repeats leave some room.
        for (double t = 1; t < 2; t += 0.01)
            if (pad.Update(Pad(0, 0.9f), t).Down) downs.Add(t);
        Assert.Equal(1, downs[0], 3);
        Assert.Equal(1 + Gamepad.RepeatDelay, downs[1], 1);
        Assert.InRange(downs.Count, 5, 7);
    }

    [Fact]
    public void A_remapped_key_steers_and_the_key_it_replaced_no_longer_does()
    {
        var settings = new DesktopSettings();
        // An action can hold several keys, and this rebinding replaces only one of them: L takes
        // over from the right arrow, while D still steers right.
        Assert.True(settings.RebindKey(KeyAction.SteerRight, KeyboardKey.L));

        Assert.Equal(SteerKeys.Right, KeyboardReader.SteerKeys(settings.Keys, k => k == KeyboardKey.L));
        Assert.Equal(SteerKeys.None, KeyboardReader.SteerKeys(settings.Keys, k => k == KeyboardKey.Right));
        Assert.Equal(SteerKeys.Right, KeyboardReader.SteerKeys(settings.Keys, k => k == KeyboardKey.D));

        var steering = new SteeringDrag();
        var remapped = Play((game, _) => steering.Update(KeyboardReader.SteerKeys(settings.Keys, k => k == KeyboardKey.L), game.Engine.Input, ReachesJoystick));
        Assert.Equal(ByKeys(SteerKeys.Right).Published, remapped.Published);
        Assert.Equal(SteerFrames - 1, remapped.Published.Count);
    }

    [Fact]
    public void Letting_go_releases_the_pointer_and_opposite_keys_steer_nowhere()
    {
        using var game = DesktopGame.Start();
        var input = game.Engine.Input;
        var steering = new SteeringDrag();
        static bool Free(Vector2 _) => true;

        // Update only queues the pointer change. WentDown, Held and WentUp show it after the next
        // Step, hence a step before each check.
        Assert.True(steering.Update(SteerKeys.Up, input, Free));
        game.Host.Step();
        Assert.True(input.WentDown && input.Held);

        // Left and right cancel out to no direction, which ends the drag just as letting go of the
        // keys does.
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
        // Together with the check above this proves the setup: the button is under the anchor and
        // can be bought, so an unspent balance at the end means something.
        Assert.True(Util.FindChild(screen.SceneObject, "SizeUpgrade")!.GetComponent<Button>()!.IsInteractable());

        var steering = new SteeringDrag();
        for (int i = 0; i < 20; i++)
        {
            // The raycast hits the card, so the predicate says no and no drag may start, however
            // many frames the key is held.
            Assert.False(steering.Update(SteerKeys.Right, input, p => UIModule.Of(game.Engine).Raycast(p) == null));
            game.Host.Step();
            Assert.False(input.Held);
        }
        // Neither the money nor the upgrade level has moved.
        Assert.Equal((1000, 0), (screen.Money, screen.SizeLevel));
    }

    /// <summary>
    /// In a wide window the keys steer from beside the playfield, where the first play's hint shows
    /// them: the joystick they drag stays clear of every piece of the pile. A tall window keeps the
    /// anchor it always had.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(444, 960)]
    public void The_keys_steer_from_beside_the_pile_in_a_wide_window(int width, int height)
    {
        using var game = new HeadlessGame(seed: 3, screen: (width, height));
        var screen = game.WaitForScreen();
        game.Host.Click(((RectTransform)Util.FindChild(screen.SceneObject, "PlayButton")!.Transform).ScreenRect.Center);
        game.Host.Step();
        var layout = screen.SceneObject.GetComponent<GameScreenLayout>()!;
        // The layout offers its own anchor for the window's size, and a null from it leaves the
        // drag on its usual one.
        var steering = new SteeringDrag { AnchorAt = layout.SteerAnchor };
        var input = game.Engine.Input;
        if (width <= height)
        {
            Assert.Null(layout.SteerAnchor(width, height));
            return;
        }

        Assert.True(steering.Update(SteerKeys.Left, input, p => UIModule.Of(game.Engine).Raycast(p) == null));
        game.Host.Step();
        // Measured after the step, because the joystick moves to the press only when the frame
        // runs.
        var stick = ((RectTransform)screen.Joystick!.Transform).ScreenRect;
        Assert.True(stick.X >= 0 && stick.Y >= 0 && stick.X + stick.Width <= width && stick.Y + stick.Height <= height, $"the joystick at {stick} leaves the window");
        Assert.True(Vector2.Distance(stick.Center, steering.Anchor) < 1f);
        var camera = Camera.Main!;
        foreach (var bolt in Managers.Game.CurrentTarget!.Bolts)
        {
            // The pieces live in the 3D scene, so their positions are projected to window pixels
            // before they can be compared with the joystick's rectangle.
            var at = camera.WorldToScreenPoint(bolt.Transform.Position, width, height);
            Assert.False(stick.Contains(new Vector2(at.X, at.Y)), $"a piece at {at} lies under the joystick at {stick}");
        }
    }
}
