/*
 * Drives the game screen through its lobby, play, stage end and return to the lobby, and checks
 * the prices, money, panels and stored values along the way. Tests start from Lobby, which writes
 * the preferences, loads the game and waits for the screen; the caller then owns the game and
 * disposes it. Some steps press buttons, others call the screen's handlers directly, which leaves
 * out the button's state and the wait for a fade. Results are read from the screen and, where
 * saving matters, from a store opened afresh on the data folder.
 */
using System.Globalization;
using Boltyard.Platform;
using static Boltyard.Game.UI_GameScene;

namespace Boltyard.Game.Tests;

public sealed class GameScreenTests
{
    /// <summary>
    /// Opens the store anew from the folder, so the value read was saved and not just held by the
    /// running game. Call it after the step under test.
    /// </summary>
    static PreferenceStore OnDisk(HeadlessGame game) => PreferenceStore.Open(game.DataFolder);

    // Short numbers use the locale's decimal separator.
    static string Local(string text) => text.Replace(".", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);

    static UI_GameScene Lobby(out HeadlessGame game, params (string, int)[] stored)
    {
        // The values have to be stored before LoadGame, because the screen takes its money and
        // levels from the store as the game loads.
        game = new HeadlessGame(loadGame: false).Store(stored).LoadGame();
        return game.WaitForScreen();
    }

    /// <summary>
    /// Prices are compared as amounts, not as the rounded texts: with 1299 the battery's price and
    /// the money both read 1.3K, yet the button is off. A price equal to the money is enough, as
    /// 100 against 100$ shows.
    /// </summary>
    [Theory]
    [InlineData(99, 0, 0, 0, "99", "100$", false, "50$", true, "10$", true)]
    [InlineData(100, 0, 0, 0, "100", "100$", true, "50$", true, "10$", true)]
    [InlineData(1299, 6, 4, 10, "1.3K", "10K$", false, "1.0K$", true, "1.3K$", false)]
    [InlineData(5000, 7, 7, 16, "5.0K", "MAX", false, "MAX", false, "MAX", false)]
    [InlineData(-5, -3, -1, -20, "0", "100$", false, "50$", false, "10$", false)] // a damaged store: below the tables, nothing bought
    [InlineData(5000, 8, int.MaxValue, 17, "5.0K", "MAX", false, "MAX", false, "MAX", false)] // above them, all bought
    public void The_lobby_prices_each_upgrade_at_its_level_and_enables_what_the_money_covers(
        int money, int length, int size, int battery, string moneyText,
        string lengthPrice, bool lengthOn, string sizePrice, bool sizeOn, string batteryPrice, bool batteryOn)
    {
        var screen = Lobby(out var game, (MoneyKey, money), (LengthKey, length), (SizeKey, size), (BatteryKey, battery));
        using var _ = game;

        Assert.Equal(Local(moneyText), screen.Label(Texts.CurrentMoney));
        Assert.Equal((Local(lengthPrice), lengthOn), (screen.Price(Buttons.LengthUpgrade), screen.Button(Buttons.LengthUpgrade).Interactable));
        Assert.Equal((Local(sizePrice), sizeOn), (screen.Price(Buttons.SizeUpgrade), screen.Button(Buttons.SizeUpgrade).Interactable));
        Assert.Equal((Local(batteryPrice), batteryOn), (screen.Price(Buttons.BatteryUpgrade), screen.Button(Buttons.BatteryUpgrade).Interactable));
        // Stored levels are held within 0 to 7, 0 to 7 and 0 to 16, so -3 becomes 0 and 17 becomes
        // 16.
        Assert.Equal((Math.Clamp(length, 0, 7), Math.Clamp(size, 0, 7), Math.Clamp(battery, 0, 16)),
            (screen.LengthLevel, screen.SizeLevel, screen.BatteryLevel));
        game.Press(screen, Buttons.PlayButton);
        game.Host.RunSeconds(0.5f);
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Buying_each_upgrade_spends_its_price_stores_its_level_and_applies_it()
    {
        // 160 is the sum of the three first prices, 100 + 50 + 10, so the last purchase leaves
        // exactly 0.
        var screen = Lobby(out var game, (MoneyKey, 160));
        using var _ = game;
        var arm = Managers.Game.armController!;
        // Read before the purchase, as the scale afterwards is compared with this one plus 0.2.
        var magnetScale = Managers.Game.magnet!.Transform.LocalScale;

        game.Press(screen, Buttons.LengthUpgrade);
        Assert.Equal(60, screen.Money);
        game.Press(screen, Buttons.SizeUpgrade);
        game.Press(screen, Buttons.BatteryUpgrade);

        Assert.Equal(0, screen.Money);
        Assert.Equal((1, 1, 1), (screen.LengthLevel, screen.SizeLevel, screen.BatteryLevel));
        var disk = OnDisk(game);
        Assert.Equal((0, 1, 1, 1), (disk.GetInt(MoneyKey), disk.GetInt(LengthKey), disk.GetInt(SizeKey), disk.GetInt(BatteryKey)));
        Assert.Equal(arm.horizontalLenth[1].max, arm._maxPosX);
        Assert.Equal(magnetScale.X + 0.2f, Managers.Game.magnet.Transform.LocalScale.X, 4);
        Assert.Equal((25f, 25f), (screen.Battery!.Capacity, screen.Battery.Charge));
        Assert.Equal(("500$", false), (screen.Price(Buttons.LengthUpgrade), screen.Button(Buttons.LengthUpgrade).Interactable));
        Assert.Equal(("100$", false), (screen.Price(Buttons.SizeUpgrade), screen.Button(Buttons.SizeUpgrade).Interactable));
        Assert.Equal(("20$", false), (screen.Price(Buttons.BatteryUpgrade), screen.Button(Buttons.BatteryUpgrade).Interactable));
        Assert.Equal("0", screen.Label(Texts.CurrentMoney));
    }

    [Fact]
    public void The_seventh_length_purchase_reaches_MAX_and_the_handler_then_does_nothing()
    {
        // 24600 is what the seven length steps cost together, from 100$ up to 10K$, so the seventh
        // purchase ends on 0.
        var screen = Lobby(out var game, (MoneyKey, 24600));
        using var _ = game;

        for (int i = 0; i < 7; i++) game.Press(screen, Buttons.LengthUpgrade);
        Assert.Equal((7, 0), (screen.LengthLevel, screen.Money));
        Assert.Equal(("MAX", false), (screen.Price(Buttons.LengthUpgrade), screen.Button(Buttons.LengthUpgrade).Interactable));

        // With 10000 at hand money cannot be what stops the purchase, and calling the handler
        // directly gets past the disabled button. What is left to refuse it is the top level.
        Managers.Game.AddMoney(10000);
        screen.OnClickLengthUpgrade();
        Assert.Equal((7, 10000), (screen.LengthLevel, screen.Money));
        Assert.Equal(7, OnDisk(game).GetInt(LengthKey));
    }

    [Fact]
    public void Money_credited_during_play_shows_and_is_stored_at_once_but_the_buttons_wait_for_the_lobby()
    {
        var screen = Lobby(out var game, (MoneyKey, 99));
        using var _ = game;
        game.Press(screen, Buttons.PlayButton);

        // The one credited makes 99 into 100, the price of the first length step, so the button
        // stays off for want of a refresh and not of money.
        Managers.Game.AddMoney(1);
        Assert.Equal("100", screen.Label(Texts.CurrentMoney));
        Assert.Equal(100, OnDisk(game).GetInt(MoneyKey));
        Assert.False(screen.Button(Buttons.LengthUpgrade).Interactable);

        game.Press(screen, Buttons.Back);
        game.Host.RunSeconds(0.6f);
        game.Press(screen, Buttons.Continue);
        Assert.True(screen.Button(Buttons.LengthUpgrade).Interactable);
    }

    [Fact]
    public void Prices_and_money_take_the_decimal_separator_in_force_when_the_screen_refreshes()
    {
        // The culture belongs to the running thread, so it is put back in the finally block, or
        // later tests there would format with a comma.
        var before = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var screen = Lobby(out var game, (MoneyKey, 1299), (SizeKey, 4), (BatteryKey, 10));
            using var _ = game;
            Assert.Equal(("1.3K", "1.0K$", "1.3K$"),
                (screen.Label(Texts.CurrentMoney), screen.Price(Buttons.SizeUpgrade), screen.Price(Buttons.BatteryUpgrade)));

            // Changing the culture does not touch texts already set. The round through play, stage
            // over and Continue brings the refresh that formats them again.
            CultureInfo.CurrentCulture = comma;
            screen.OnClickPlayButton();
            screen.StageOver();
            screen.OnClickContinue();

            Assert.Equal(("1,3K", "1,0K$", "1,3K$"),
                (screen.Label(Texts.CurrentMoney), screen.Price(Buttons.SizeUpgrade), screen.Price(Buttons.BatteryUpgrade)));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AddMoney_keeps_a_negative_sum_and_saturates_at_both_ends_of_the_range()
    {
        var screen = Lobby(out var game, (MoneyKey, 5));
        using var _ = game;
        // Each row starts from the money the row before left: 5 - 10 = -5, then the lowest int
        // would take that below the range and stops at its end, then -2147483648 + 2147483647 =
        // -1. The last row would pass the top by 9 and stops there.
        var steps = new (int Amount, int Money, string Shown)[]
        {
            (-10, -5, "-5"),
            (int.MinValue, int.MinValue, "-2.1B"),
            (int.MaxValue, -1, "-1"),
            (int.MaxValue, int.MaxValue - 1, "2.1B"),
            (10, int.MaxValue, "2.1B"),
        };

        foreach (var (amount, money, shown) in steps)
        {
            Managers.Game.AddMoney(amount);
            Assert.Equal((money, Local(shown), money), (screen.Money, screen.Label(Texts.CurrentMoney), OnDisk(game).GetInt(MoneyKey)));
        }
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_stage_over_begun_before_the_continue_fade_ends_keeps_its_panel_and_can_be_continued()
    {
        var screen = Lobby(out var game);
        using var _ = game;
        screen.OnClickPlayButton();
        screen.StageOver();
        game.Host.RunSeconds(0.6f);

        // Continue, and a new stage ends while the panel is still fading out.
        screen.OnClickContinue();
        // 0.2 s falls inside the fade-out, so the second stage ends with the first panel still
        // partly visible.
        game.Host.RunSeconds(0.2f);
        screen.OnClickPlayButton();
        screen.StageOver();
        // Longer than the fade-out takes, so a fade left running from the Continue would have
        // hidden the panel by now.
        game.Host.RunSeconds(1.5f);

        Assert.True(screen.GameOver().ActiveSelf);
        Assert.Equal(1f, screen.GameOverAlpha(), 3);
        game.Press(screen, Buttons.Continue);
        Assert.True(screen.Shown(Buttons.PlayButton));
        game.Host.RunSeconds(1.1f);
        Assert.False(screen.GameOver().ActiveSelf);
    }

    [Fact]
    public void Back_ends_the_stage_once_like_an_empty_battery()
    {
        var screen = Lobby(out var game);
        using var _ = game;
        game.Press(screen, Buttons.PlayButton);
        Assert.True(Managers.Game.magnet!.magnetAreaCollider!.Enabled);
        Assert.True(screen.Joystick!.IsReady);

        game.Press(screen, Buttons.Back);
        Assert.True(screen.IsStageOver);
        Assert.False(screen.Joystick.IsReady);
        Assert.False(Managers.Game.magnet.magnetAreaCollider.Enabled);
        Assert.True(screen.GameOver().ActiveSelf);

        // A second end of the same stage does not start the fade again: it still completes on time.
        game.Host.RunSeconds(0.2f);
        screen.StageOver();
        // 0.2 + 0.3 s completes the half-second fade that Back began; begun anew at 0.2 it would
        // have run for just 0.3.
        game.Host.RunSeconds(0.3f);
        Assert.Equal(1f, screen.GameOverAlpha(), 3);
    }

    [Fact]
    public void A_cleared_stage_resets_the_stored_upgrades_hides_Back_and_a_stage_over_then_changes_nothing()
    {
        var screen = Lobby(out var game, (MoneyKey, 5), (LengthKey, 2), (SizeKey, 1), (BatteryKey, 3));
        using var _ = game;
        game.Press(screen, Buttons.PlayButton);

        // Setting the count to 0 is itself what clears the stage: the store and the screen are
        // checked straight after, with no frame run between.
        Managers.Game.StageClearCount = 0; // the last piece pulled loose
        var disk = OnDisk(game);
        Assert.Equal((1, 0, 0, 0, 5), (disk.GetInt("StageLevel"), disk.GetInt(LengthKey), disk.GetInt(SizeKey), disk.GetInt(BatteryKey), disk.GetInt(MoneyKey)));
        // The store is reset at once, but the screen keeps the levels the stage was played with.
        Assert.Equal((2, 1, 3), (screen.LengthLevel, screen.SizeLevel, screen.BatteryLevel));
        Assert.True(screen.Shown(Buttons.StageClear));
        Assert.False(screen.Shown(Buttons.Back));
        Assert.True(screen.IsStageOver);
        Assert.False(screen.Joystick!.IsReady);

        // What Back would do, had it stayed, or an empty battery at the same moment.
        screen.StageOver();
        game.Host.RunSeconds(0.6f);
        Assert.False(screen.GameOver().ActiveSelf);
        Assert.True(screen.Shown(Buttons.StageClear));
        // StageOver switches this collider off, as the Back test shows, so its being on means that
        // the call did nothing.
        Assert.True(Managers.Game.magnet!.magnetAreaCollider!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_stage_cards_dim_the_whole_scene_and_play_screen_behind_them_alike(bool cleared)
    {
        var screen = Lobby(out var game);
        using var _ = game;
        game.Press(screen, Buttons.PlayButton);
        if (cleared) Managers.Game.StageClearCount = 0;
        else game.Press(screen, Buttons.Back);
        game.Host.RunSeconds(0.6f);

        // Drawn in hierarchy order: the shade comes after the play screen and before the card's button.
        var drawn = screen.SceneObject.GetComponentsInChildren<Image>().ToList();
        var whole = ((RectTransform)screen.Transform).ScreenRect;
        var shade = Assert.Single(drawn, i => ((RectTransform)i.Transform).ScreenRect.Equals(whole) && i.Color == Palette.Shade);
        var panelButton = screen.Button(cleared ? Buttons.StageClear : Buttons.Continue);
        // Both ends are exclusive: with Back at index 10 and the card's button at 20, the shade
        // must lie from 11 to 19.
        Assert.InRange(drawn.IndexOf(shade), drawn.IndexOf((Image)screen.Button(Buttons.Back).TargetGraphic!) + 1, drawn.IndexOf((Image)panelButton.TargetGraphic!) - 1);
        Assert.Equal(1f, shade.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 3);
        // As a raycast target the shade catches presses that would otherwise reach the play
        // controls behind it.
        Assert.True(shade.RaycastTarget);
    }

    [Theory]
    [InlineData(0, "LEVEL 0")]
    [InlineData(2, "LEVEL 2")]
    [InlineData(9, "LEVEL 0")] // a stored level outside the four reads as the first
    public void The_level_text_keeps_the_template_text_until_the_first_play(int stored, string shown)
    {
        var screen = Lobby(out var game, ("StageLevel", stored));
        using var _ = game;
        string template = screen.Label(Texts.LevelText);
        Assert.DoesNotContain("LEVEL", template);

        game.Press(screen, Buttons.PlayButton);
        Assert.Equal(shown, screen.Label(Texts.LevelText));
        Assert.False(screen.Shown(Buttons.PlayButton) || screen.Shown(Buttons.LengthUpgrade));
    }
}
