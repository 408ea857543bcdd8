/*
 * Plays stages from start to finish on a headless game. Preferences are stored before LoadGame,
 * buttons are pressed through the screen, and steering is a held pointer moved away from where it
 * was pressed. One test runs the battery empty and goes back through the game-over panel to buy an
 * upgrade; the other clears a level and follows the fade into the next scene. Both end by
 * requiring an error count of zero.
 */
using System.Numerics;
using Boltyard.Platform;
using static Boltyard.Game.UI_GameScene;

namespace Boltyard.Game.Tests;

/// <summary>Whole stages played through the screen with the headless pointer only.</summary>
public sealed class PlaythroughTests
{
    /// <summary>Open floor between the top bar and the lobby panel: no UI element there during play.</summary>
    static readonly Vector2 Finger = new(620, 1300);

    [Fact]
    public void A_stage_drains_the_battery_while_steering_ends_when_empty_and_the_lobby_sells_an_upgrade()
    {
        // The money has to be stored before the game loads. 120 covers the first upgrade at 100
        // and leaves the 20 checked at the end.
        using var game = new HeadlessGame(loadGame: false).Store((MoneyKey, 120)).LoadGame();
        var screen = game.WaitForScreen();
        var battery = screen.Battery!;
        var fill = battery.SceneObject.GetComponent<Image>()!;
        var arm = Managers.Game.armController!._arm_HorizontalMove!;
        var armHome = arm.LocalPosition;
        Assert.Equal(0.2f, fill.FillAmount);
        Assert.False(screen.Shown(Buttons.Back) || screen.Shown(Buttons.StageClear) || screen.GameOver().ActiveSelf);

        game.Press(screen, Buttons.PlayButton);
        Assert.False(screen.Shown(Buttons.PlayButton) || screen.Shown(Buttons.LengthUpgrade));
        Assert.True(screen.Shown(Buttons.Back));
        Assert.Equal("LEVEL 0", screen.Label(Texts.LevelText));

        // Press, then drag right and hold: every frame after the press steers and drains.
        game.Host.PointerDown(Finger);
        game.Host.Step();
        // The press frame only sets the joystick's origin, so nothing has drained yet.
        Assert.Equal(20f, battery.Charge);
        game.Host.PointerMove(Finger + new Vector2(150, 0));
        int steered = 0;
        float shownBefore = fill.FillAmount;
        // The cap of 700 frames ends the loop if the stage never finishes; the range check below
        // then fails.
        while (!screen.IsStageOver && steered < 700)
        {
            // Taken before each step, so after the loop it holds the gauge as it was before the
            // frame that emptied the battery.
            shownBefore = fill.FillAmount;
            game.Host.Step();
            steered++;
            if (steered == 60)
            {
                Assert.Equal(18f, battery.Charge, 3); // 2 per second of steering
                Assert.True(arm.LocalPosition.X > armHome.X);
            }
        }

        // Ten seconds of steering empty a first-level battery; the gauge keeps what it showed last.
        Assert.InRange(steered, 600, 601);
        Assert.Equal(0f, battery.Charge);
        Assert.Equal(shownBefore, fill.FillAmount);
        Assert.True(fill.FillAmount > 0f);
        Assert.True(screen.GameOver().ActiveSelf);
        var stoppedAt = arm.LocalPosition;
        // Still held and now dragged the other way: the arm must ignore input once the stage is
        // over.
        game.Host.PointerMove(Finger - new Vector2(150, 0));
        game.Host.RunFrames(10);
        Assert.Equal(stoppedAt, arm.LocalPosition);
        game.Host.PointerUp();
        game.Host.RunSeconds(0.6f);
        Assert.Equal(1f, screen.GameOverAlpha(), 3);

        game.Press(screen, Buttons.Continue);
        Assert.True(screen.Shown(Buttons.PlayButton) && screen.Shown(Buttons.LengthUpgrade) && screen.Part<Image>("ButtonsBG").SceneObject.ActiveSelf);
        Assert.False(screen.Shown(Buttons.Back));
        // Continue refills the battery and redraws the gauge at once, while the panel is given
        // another second to fade out.
        Assert.Equal((20f, 20f, 0.2f), (battery.Capacity, battery.Charge, fill.FillAmount));
        Assert.Equal(armHome, arm.LocalPosition);
        game.Host.RunSeconds(1f);
        Assert.False(screen.GameOver().ActiveSelf);
        Assert.Equal(0f, screen.GameOverAlpha());

        game.Press(screen, Buttons.LengthUpgrade);
        // Opened afresh from the data folder, so the purchase must already be on disk and not just
        // in memory.
        var disk = PreferenceStore.Open(game.DataFolder);
        Assert.Equal((20, 1), (disk.GetInt(MoneyKey), disk.GetInt(LengthKey)));
        Assert.Equal("20", screen.Label(Texts.CurrentMoney));
        Assert.Equal("500$", screen.Price(Buttons.LengthUpgrade));
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_cleared_stage_loads_the_next_level_behind_the_fade_with_upgrades_reset_and_money_kept()
    {
        // Every magnet upgrade bought: one dive into the level pulls all its pieces loose.
        using var game = new HeadlessGame(loadGame: false).Store((MoneyKey, 777), (LengthKey, 2), (SizeKey, 7), (BatteryKey, 3)).LoadGame();
        var screen = game.WaitForScreen();
        game.Press(screen, Buttons.PlayButton);
        Assert.Equal("Level0", Managers.Game.CurrentTarget!.SceneObject.Name);

        game.Host.PointerDown(Finger);
        game.Host.Step();
        game.Host.PointerMove(Finger + new Vector2(40, -200));
        Assert.True(game.Host.RunUntil(() => screen.Shown(Buttons.StageClear), 600), "the stage was not cleared");
        game.Host.PointerUp();
        game.Host.Step();
        Assert.Equal(0, Managers.Game.StageClearCount);
        // Read after the clear, so the next screen is compared with the sum at the end of the
        // stage, not with the stored 777.
        int money = screen.Money;

        var transition = Managers.Scene.TransitionAnimator!;
        var shade = transition.SceneObject.GetComponent<CanvasGroup>()!;
        double? switchedAt = null;
        float shadeAtSwitch = 0;
        // Subscribed before the button press, and samples clock and shade at the moment of
        // activation; a check after the wait would see later values.
        game.Engine.Scenes.SceneActivated += _ => (switchedAt, shadeAtSwitch) = (game.Host.Clock, shade.Alpha);

        game.Press(screen, Buttons.StageClear);
        double pressedAt = game.Host.Clock;
        Assert.Equal("FadeOut", transition.CurrentState);
        // The old screen may still be the current one for a while, so the wait wants a different,
        // living screen that already has its joystick.
        Assert.True(game.Host.RunUntil(() => game.Screen is { IsDestroyed: false, Joystick: not null } s && s != screen, 120));

        // The scene may switch no sooner than one second after the press, and only under a fully
        // opaque shade. The small tolerance absorbs rounding in the clock.
        Assert.True(switchedAt >= pressedAt + 1.0 - 1e-6, $"switched {switchedAt - pressedAt:0.000} s after the press");
        Assert.Equal(1f, shadeAtSwitch, 3);
        var next = game.Screen!;
        Assert.Equal(1, Managers.Game.Level);
        // The level's structure may arrive some frames after the screen, so it gets its own wait.
        Assert.True(game.Host.RunUntil(() => Managers.Game.CurrentTarget is { IsDestroyed: false }, 30));
        Assert.Equal("Level1", Managers.Game.CurrentTarget!.SceneObject.Name);
        // The stored levels 2, 7 and 3 are all back to zero, which also brings back the capacity
        // of 20 and the price of 100.
        Assert.Equal((0, 0, 0), (next.LengthLevel, next.SizeLevel, next.BatteryLevel));
        Assert.Equal(money, next.Money);
        Assert.Equal(20f, next.Battery!.Capacity);
        Assert.Equal("100$", next.Price(Buttons.LengthUpgrade));
        Assert.False(next.Shown(Buttons.StageClear) || next.IsStageOver);

        game.Host.RunSeconds(1f);
        Assert.Equal(0f, shade.Alpha, 3);
        game.Press(next, Buttons.PlayButton);
        Assert.Equal("LEVEL 1", next.Label(Texts.LevelText));
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }
}
