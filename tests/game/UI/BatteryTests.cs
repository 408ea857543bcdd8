/*
 * Exercises UI_Battery's capacity, charge and fill on a bare object, so no game screen takes part
 * in the results. Gauge builds the pair and is called once a HeadlessGame exists. A Step comes
 * before the first UseBattery, because the charge taken follows the length of the last frame.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

public sealed class BatteryTests
{
    /// <summary>A gauge on its own, outside any game screen.</summary>
    static (UI_Battery Battery, Image Fill) Gauge()
    {
        var go = new SceneObject("Battery");
        var fill = go.AddComponent<Image>();
        return (go.AddComponent<UI_Battery>(), fill);
    }

    /// <summary>
    /// Capacity starts at 20: three steps give 20 + 15 = 35, sixteen give exactly 100, and twenty
    /// would give 120 but stop at 100.
    /// </summary>
    [Theory]
    [InlineData(16, 100f)]
    [InlineData(20, 100f)] // clamped to the maximum
    [InlineData(3, 35f)]
    public void Upgrading_adds_five_per_step_up_to_the_maximum_and_refills(int steps, float capacity)
    {
        using var game = new HeadlessGame(loadGame: false);
        var (battery, fill) = Gauge();
        // The fill is the charge out of 100, not out of the capacity, so a full gauge of 20 shows
        // 0.2.
        Assert.Equal((20f, 20f, 0.2f), (battery.Capacity, battery.Charge, fill.FillAmount));

        game.Host.Step(0.25f);
        // A quarter-second frame costs 0.5, that is 2 a second; the zero vector in the next test
        // costs the same.
        battery.UseBattery(Vector2.One);
        Assert.Equal(19.5f, battery.Charge, 4);

        battery.UpgradeBattery(steps);
        Assert.Equal((capacity, capacity), (battery.Capacity, battery.Charge));
        Assert.Equal(capacity / 100f, fill.FillAmount, 4);
    }

    [Fact]
    public void A_full_capacity_is_not_upgraded_or_refilled_again()
    {
        using var game = new HeadlessGame(loadGame: false);
        var (battery, fill) = Gauge();
        battery.UpgradeBattery(16);
        game.Host.Step(0.25f);
        battery.UseBattery(Vector2.Zero);
        Assert.Equal((99.5f, 0.995f), (battery.Charge, fill.FillAmount));

        battery.UpgradeBattery(1);
        Assert.Equal((100f, 99.5f, 0.995f), (battery.Capacity, battery.Charge, fill.FillAmount));
    }

    [Fact]
    public void An_empty_gauge_outside_a_game_screen_stops_at_zero_and_keeps_its_last_fill()
    {
        using var game = new HeadlessGame(loadGame: false);
        var (battery, fill) = Gauge();
        game.Host.Step(0.1f);
        for (int i = 0; i < 99; i++) battery.UseBattery(Vector2.Zero); // 19.8 of 20
        float last = fill.FillAmount;

        // About 0.2 is left and two uses ask for 0.4, so rounding in the earlier sums cannot leave
        // a remainder.
        battery.UseBattery(Vector2.Zero);
        battery.UseBattery(Vector2.Zero);

        Assert.Equal(0f, battery.Charge);
        Assert.Equal(last, fill.FillAmount);
        Assert.True(last > 0f);
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }
}
