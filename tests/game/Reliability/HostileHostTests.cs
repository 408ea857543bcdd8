/*
 * Disturbs a running stage from the host's side and checks that the game stays finite, logs no
 * error and can still be steered. Each test boots a HeadlessGame, starts a stage through
 * PlayDriver, then changes the screen size, frame time or pointer directly on game.Host.
 * PlayDriver.Run checks the scene and log after every frame, so a fault shows at the frame that
 * caused it; a bare Host.Step has no such check and is followed by AssertSound.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>The host misbehaving under a playing game: a collapsed window, a stalled clock, a pointer off the screen.</summary>
public sealed class HostileHostTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(0, 2688)]
    public void A_screen_collapsed_in_the_middle_of_a_drag_leaves_nothing_broken_and_steering_resumes(int width, int height)
    {
        using var game = new HeadlessGame(seed: 5);
        var play = new PlayDriver(game);
        play.StartStage();
        play.Drag(30);

        // Taken before the resize because DragStart is worked out from the current screen size; on
        // a 0 by 0 screen it would be (0, 0).
        var start = play.DragStart;
        game.Host.SetScreenSize(width, height);
        // The host keeps reporting positions, in the old coordinates and in the collapsed ones.
        play.Run(60, i => game.Host.PointerMove(i % 2 == 0 ? start + new Vector2(i * 7f, -i * 3f) : new Vector2(0.5f, 0.5f)));

        // The screen comes back with the pointer still held: the same drag steers again.
        game.Host.SetScreenSize(1242, 2688);
        // Read only after the size is restored, so the movement asserted below must come from the
        // resumed drag, which was never released.
        var held = play.Trolley.LocalPosition;
        play.Run(30, i => game.Host.PointerMove(start + new Vector2(150f, i)));
        Assert.NotEqual(held, play.Trolley.LocalPosition);
        AssertArmInBounds();

        game.Host.PointerUp();
        play.Run(2);
        var before = play.Trolley.LocalPosition;
        play.Drag(60);
        Assert.NotEqual(before, play.Trolley.LocalPosition);
        Assert.False(game.Screen!.IsStageOver);
    }

    [Fact]
    public void A_stall_in_the_middle_of_a_scene_load_still_brings_the_new_scene_up()
    {
        using var game = new HeadlessGame(seed: 5);
        var play = new PlayDriver(game);
        // Kept so that the wait below can tell the new scene's screen from this one.
        var old = play.StartStage();
        play.Drag(30);
        game.Host.PointerUp();
        int loads = game.Engine.Scenes.LoadCount;

        // The same load the stage-clear button starts, with the host stalling while it waits.
        Managers.Scene.LoadScene(Defs.SceneType.Game);
        play.Run(3);
        // Three ordinary frames into the load, one frame of ten seconds.
        game.Host.Step(10f);
        play.AssertSound();
        // The load count alone could rise before the new screen is set up, and the old screen has
        // a joystick as well, so all the conditions must hold together, within 120 frames.
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.LoadCount > loads && game.Screen is { Joystick: not null } s && s != old, 120));
        play.AssertSound();
        play.StartStage();
        play.Drag(30);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(3600f)]
    public void A_long_frame_after_a_stall_runs_a_bounded_catch_up_and_the_stage_goes_on(float stall)
    {
        using var game = new HeadlessGame(seed: 5);
        var play = new PlayDriver(game);
        var screen = play.StartStage();
        play.Drag(120);
        var time = game.Engine.Time;
        var physics = PhysicsWorld.Of(game.Engine);
        long steps = physics.StepCount;
        float charge = screen.Battery!.Charge;

        game.Host.PointerMove(play.DragStart + new Vector2(100, 0));
        game.Host.Step(stall);
        play.AssertSound();

        // At least one step shows physics did not skip the frame; the upper bound shows the stall
        // was not simulated in full.
        Assert.InRange(physics.StepCount - steps, 1, time.MaxStepsPerFrame);
        Assert.Equal(time.MaximumDeltaTime, time.DeltaTime, 5);
        // One capped frame of drain, not the stall's worth.
        Assert.InRange(charge - screen.Battery.Charge, 0f, screen.Battery._drainPerSecond * time.MaximumDeltaTime + 1e-4f);
        Assert.False(screen.IsStageOver);

        // Read again so that the catch-up steps of the stalled frame are not counted below.
        steps = physics.StepCount;
        play.Run(60, _ => game.Host.PointerMove(play.DragStart + new Vector2(-100, 0)));
        // Sixty frames are one second of play, so the range centres on 50 steps a second; a
        // backlog left over from the stall would push the count above it.
        Assert.InRange(physics.StepCount - steps, 45, 55);
    }

    /// <summary>
    /// From just outside the screen to the largest finite floats, whose squares overflow to
    /// infinity and would turn an unguarded length or direction into a non-finite value.
    /// </summary>
    public static TheoryData<float, float> OffScreen => new()
    {
        { -400f, -400f },
        { 5000f, 9000f },
        { -1e7f, 1e7f },
        { float.MaxValue, -float.MaxValue },
    };

    [Theory]
    [MemberData(nameof(OffScreen))]
    public void The_pointer_leaving_the_screen_while_held_keeps_the_arm_in_bounds_and_the_next_drag_steers(float x, float y)
    {
        using var game = new HeadlessGame(seed: 5);
        var play = new PlayDriver(game);
        play.StartStage();
        play.Drag(30);

        var start = play.DragStart;
        // The pointer glides out over 30 frames, halfway at frame 15, then stays at the far point
        // for the remaining 60, long enough to press the arm towards its limits.
        play.Run(90, i => game.Host.PointerMove(Vector2.Lerp(start, new Vector2(x, y), MathF.Min(1f, i / 30f))));
        AssertArmInBounds();

        // Released out there, then a fresh press on the screen steers again.
        game.Host.PointerUp(new Vector2(x, y));
        play.Run(2);
        var before = play.Trolley.LocalPosition;
        play.Drag(60);
        Assert.NotEqual(before, play.Trolley.LocalPosition);
    }

    static void AssertArmInBounds()
    {
        // The limits are read from the arm itself, so the check follows its settings; both ends
        // are inclusive, as resting exactly on a stop is allowed.
        var arm = Managers.Game.armController!;
        Assert.InRange(arm._arm_HorizontalMove!.LocalPosition.X, arm._minPosX, arm._maxPosX);
        Assert.InRange(arm._arm_VerticalMove!.LocalPosition.Y, arm._minPosY, arm._maxPosY);
    }
}
