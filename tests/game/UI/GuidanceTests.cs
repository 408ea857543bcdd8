/*
 * Runs headless games and compares what the player is told with what the game did. Two recorders
 * do the counting: Deliveries listens to the money zone and must exist before the first piece
 * arrives, and LabelWatch must sample after every step, or it misses labels that come and go.
 * Pieces are either carried to the bin by an AutoPlayer or made in the zone by Piece. Where a test
 * needs its own save or host, it puts that in place between making the game and loading it, since
 * the screen reads it while loading.
 */
using System.Globalization;
using System.Numerics;
using Boltyard.Platform;
using static Boltyard.Game.UI_GameScene;

namespace Boltyard.Game.Tests;

/// <summary>What the screen tells a player around the stage: progress, the amounts delivered, the stage screens and the upgrade cards.</summary>
public sealed class GuidanceTests
{
    static string Local(string text) => text.Replace(".", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);

    /// <summary>The floating money labels as they come out: the text each showed up with, and the most out at once.</summary>
    sealed class LabelWatch
    {
        /// <summary>
        /// The roots out at the last sample and those out now. The two sets change places after a
        /// sample, so the older one is emptied and filled again instead of a new one being made.
        /// </summary>
        HashSet<SceneObject> _out = new(), _now = new();
        public List<string> Shown { get; } = new();
        public int MostAtOnce { get; private set; }

        // A label given back leaves the scene for its pool's holder: what is out is what the scene holds, active.
        public void Sample()
        {
            _now.Clear();
            foreach (var root in Engine.Current.Scenes.ActiveScene.RootObjects)
            {
                if (root.Name != DeliveryLabels.LabelTemplate || !root.ActiveSelf) continue;
                _now.Add(root);
                // A label absent at the last sample counts as newly shown, so a pooled one that
                // comes out again adds its new text, provided a sample ran while it was away.
                if (!_out.Contains(root)) Shown.Add(root.GetComponent<WorldText>()!.Text);
            }
            (_out, _now) = (_now, _out);
            MostAtOnce = Math.Max(MostAtOnce, _out.Count);
        }
    }

    /// <summary>What the money zone converted, as it reported it.</summary>
    sealed class Deliveries
    {
        public Deliveries(MoneyChanger zone) => zone.Converted += (amount, _) => Amounts.Add(amount);
        public List<int> Amounts { get; } = new();
        public IEnumerable<string> Labels => Amounts.Select(a => "$" + a.ToString(CultureInfo.InvariantCulture));
    }

    static SceneObject Piece(Vector3 at)
    {
        var go = new SceneObject("Piece") { Tag = Bolt.PieceTag };
        go.Transform.Position = at;
        // Kinematic, so the piece stays where it was put and does not fall out of the zone.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        return go;
    }

    static string Text(UI_GameScene screen, string name) => screen.Part<Text>(name).Value;

    /// <summary>A label on the stage-clear screen (the stage-over panel has labels of the same names).</summary>
    static string Cleared(UI_GameScene screen, string name) => Util.FindChild<Text>(screen.Button(Buttons.StageClear).SceneObject, name, recursive: true)!.Value;

    /// <summary>
    /// Stands for a memory that outlives one run: the same object is installed on two engines in
    /// turn. Marks counts the calls, so marking twice shows even though the flag would look the
    /// same.
    /// </summary>
    sealed class RememberingHost(bool seen) : IGameHost
    {
        public bool HintSeen { get; private set; } = seen;
        public int Marks { get; private set; }

        public void MarkHintSeen()
        {
            HintSeen = true;
            Marks++;
        }
    }

    [Fact]
    public void The_first_play_hint_shows_on_a_fresh_save_until_the_first_steer_and_never_after()
    {
        var host = new RememberingHost(seen: false);
        using (var game = new HeadlessGame(loadGame: false))
        {
            // The host goes in before LoadGame, so that the hint finds it when the screen comes
            // up.
            GameHost.Install(game.Engine, host);
            var screen = game.LoadGame().WaitForScreen();
            var hint = screen.Part<UI_FirstPlayHint>("FirstPlayHint");
            game.Host.Step();
            Assert.False(hint.Showing); // the lobby covers the steering area

            game.Press(screen, Buttons.PlayButton);
            game.Host.Step();
            Assert.True(hint.Showing && hint.pointerHint!.ActiveSelf && !hint.keysHint!.ActiveSelf);
            Assert.Equal(UI_FirstPlayHint.DragText, hint.label!.Value);
            // The keys were the last input: the same hint, with keys.
            game.Engine.Input.LastInputWasKey = true;
            game.Host.Step();
            Assert.True(hint.keysHint.ActiveSelf && !hint.pointerHint.ActiveSelf);
            Assert.Equal(UI_FirstPlayHint.KeysText, hint.label.Value);
            game.Engine.Input.LastInputWasKey = false;

            // A finger that lands is not yet a steer; the first drag is.
            game.Host.PointerDown(new Vector2(620, 1300));
            // The pointer is held still at x 620 for these frames; the move to 700 below is the
            // drag that counts as a steer.
            game.Host.RunFrames(3);
            Assert.True(hint.Showing);
            game.Host.PointerMove(new Vector2(700, 1300));
            game.Host.Step();
            Assert.False(hint.Showing || hint.caption!.ActiveSelf || hint.pointerHint.ActiveSelf);
            Assert.Equal((true, 1), (host.HintSeen, host.Marks));

            // The next step: with pieces on the magnet, the bin says to carry them over it, until the first delivery.
            var words = SceneObject.FindFirst<BinHint>()!.label!;
            Assert.False(hint.CarryShowing || words.SceneObject.ActiveSelf);
            var piece = Managers.Game.CurrentTarget!.Bolts[0];
            // Putting the piece inside the magnet's area lets the game pull it, without steering
            // the arm there.
            piece.Transform.Position = Managers.Game.magnet!.magnetAreaCollider!.Transform.Position;
            Assert.True(game.Host.RunUntil(() => piece.IsPulled, 10));
            game.Host.RunFrames(2);
            Assert.True(hint.CarryShowing && words.SceneObject.ActiveSelf);
            Assert.Equal(UI_FirstPlayHint.CarryText, words.Text);
            // A second piece appears in the zone and is converted, which counts as the first
            // delivery though the pulled one was not carried over.
            Piece(SceneObject.FindFirst<MoneyChanger>()!.Transform.Position);
            game.Host.RunFrames(3);
            Assert.False(hint.CarryShowing || words.SceneObject.ActiveSelf);

            game.Host.PointerUp();
            game.Press(screen, Buttons.Back);
            game.Host.RunSeconds(0.6f);
            game.Press(screen, Buttons.Continue);
            game.Press(screen, Buttons.PlayButton);
            game.Host.RunFrames(5);
            Assert.False(hint.Showing);
        }

        // The next run asks the host, which remembers.
        using (var game = new HeadlessGame(loadGame: false))
        {
            GameHost.Install(game.Engine, host);
            var screen = game.LoadGame().WaitForScreen();
            game.Press(screen, Buttons.PlayButton);
            game.Host.RunFrames(5);
            Assert.False(screen.Part<UI_FirstPlayHint>("FirstPlayHint").Showing);
            Assert.Equal(1, host.Marks);
        }
    }

    [Fact]
    public void The_hint_takes_no_press_meant_for_the_joystick()
    {
        using var game = new HeadlessGame();
        var screen = game.WaitForScreen();
        game.Press(screen, Buttons.PlayButton);
        game.Host.Step();
        var hint = screen.Part<UI_FirstPlayHint>("FirstPlayHint");
        Assert.True(hint.Showing);
        // Inactive graphics are included, since the keys half of the hint is hidden while the
        // pointer half shows.
        foreach (var graphic in hint.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) Assert.False(graphic.RaycastTarget, graphic.SceneObject.Name);
        // The centre of the hint's knob is where a press would land on the hint; null means that
        // no UI graphic takes it.
        Assert.Null(UIModule.Of(game.Engine).Raycast(((RectTransform)hint.knob!.Transform).ScreenRect.Center));
    }

    [Fact]
    public void A_played_stage_counts_down_its_pieces_shows_each_delivery_and_sums_it_up_when_cleared()
    {
        // A long battery and the reach the level's shelf needs: the autoplayer carries loads to the bin until the
        // second level is cleared, in one play.
        using var game = new HeadlessGame(loadGame: false).Store(("StageLevel", 1), (BatteryKey, 16), (LengthKey, 1)).LoadGame();
        var screen = game.WaitForScreen();
        var deliveries = new Deliveries(SceneObject.FindFirst<MoneyChanger>()!);
        var labels = new LabelWatch();
        var player = new AutoPlayer(game.Engine);
        var progress = screen.Part<UI_Progress>("Progress");
        int played = 0, moneyBefore = screen.Money;

        Assert.False(progress.shown!.ActiveSelf);
        bool wasPlaying = false;
        // Battery level 16 holds 100, which at 2 a second lasts 50 s. The limit of 120 s on the
        // clock ends the loop if the stage is never cleared, and the assertion after it then
        // fails.
        while (!screen.Shown(Buttons.StageClear) && game.Host.Clock < 120)
        {
            // The order matters: the player acts, the frame runs with that input, and then labels
            // and counts are read from the finished frame.
            player.Tick();
            game.Host.Step();
            labels.Sample();
            // Play is pressed among the frame's pointer events, after the display's own late step: it shows from the next frame.
            bool playing = !screen.IsStageOver && screen.Joystick!.IsReady;
            (bool check, wasPlaying) = (playing && wasPlaying, playing);
            // The right side of the line above is worked out first, so check uses the previous
            // frame's value: playing false, true, true gives check false, false, true.
            if (!check) continue;
            played++;
            var state = Managers.Game;
            Assert.True(progress.shown.ActiveSelf);
            Assert.Equal(UI_Progress.Label(Math.Max(0, state.StageClearCount), state.totalBoltCount), progress.count!.Value);
        }
        Assert.True(screen.Shown(Buttons.StageClear), "the stage was not cleared");
        Assert.True(played > 100 && deliveries.Amounts.Count > 0, $"{played} frames played, {deliveries.Amounts.Count} pieces delivered");
        Assert.False(progress.shown.ActiveSelf);

        // What is still falling into the bin counts too, and every amount waiting gets its label.
        for (int i = 0; i < 300; i++)
        {
            game.Host.Step();
            labels.Sample();
            // The summary is compared on every one of the 300 frames, so it must follow each
            // delivery within the frame that converts it.
            Assert.Equal(deliveries.Amounts.Count.ToString(CultureInfo.CurrentCulture), Cleared(screen, "Pieces"));
            Assert.Equal("$" + deliveries.Amounts.Sum(), Cleared(screen, "Earned"));
        }
        Assert.Equal(screen.Money - moneyBefore, deliveries.Amounts.Sum());
        // Sorted, so the order in which the labels come out does not matter. Equal lists also mean
        // that no two amounts were merged into one label.
        Assert.Equal(deliveries.Labels.Order(), labels.Shown.Order());
        Assert.InRange(labels.MostAtOnce, 1, 3);
        Assert.Contains("zero", Cleared(screen, "Reset"));
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(8, true)]   // as many as can wait: each its own label
    [InlineData(30, false)] // more: the last one waiting takes the rest
    public void A_burst_of_deliveries_shows_a_few_labels_at_a_time_that_add_up_to_the_money(int pieces, bool onePerPiece)
    {
        using var game = new HeadlessGame();
        var screen = game.WaitForScreen();
        var zone = SceneObject.FindFirst<MoneyChanger>()!;
        var deliveries = new Deliveries(zone);
        var labels = new LabelWatch();
        int money = screen.Money;

        // Ten places from -1 to 0.8 in steps of 0.2, used over again: pieces 3, 13 and 23 share x
        // = -0.4.
        for (int i = 0; i < pieces; i++) Piece(zone.Transform.Position + new Vector3((i % 10) * 0.2f - 1f, 0, 0));
        for (int i = 0; i < 600; i++)
        {
            game.Host.Step();
            labels.Sample();
        }

        Assert.Equal(pieces, deliveries.Amounts.Count);
        // t[1..] drops the dollar sign. The sum holds for merged labels too: 5 and 7 shown as one
        // $12 still add 12.
        Assert.Equal(screen.Money - money, labels.Shown.Sum(t => int.Parse(t[1..], CultureInfo.InvariantCulture)));
        // Both bursts reach the limit of three labels at once, and the 600 frames must be enough
        // to empty the queue, as the last assertion checks.
        Assert.Equal(3, labels.MostAtOnce);
        if (onePerPiece) Assert.Equal(deliveries.Labels.Order(), labels.Shown.Order());
        else Assert.InRange(labels.Shown.Count, 3, pieces - 1);
        Assert.Equal(0, zone.GetComponent<DeliveryLabels>()!.Waiting);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_stage_over_panel_says_why_the_stage_ended_and_what_it_earned(bool back)
    {
        using var game = new HeadlessGame();
        var screen = game.WaitForScreen();
        var zone = SceneObject.FindFirst<MoneyChanger>()!;
        game.Press(screen, Buttons.PlayButton);
        for (int i = 0; i < 4; i++) Piece(zone.Transform.Position + new Vector3(i * 0.5f - 1f, 0, 0));
        game.Host.RunSeconds(0.5f);
        // All the money counts as earned here, because the game began with none and nothing was
        // bought.
        int earned = screen.Money;

        if (back)
        {
            game.Press(screen, Buttons.Back);
        }
        else
        {
            // The finger goes down, moves 150 to the right and stays there, so the steering drains
            // the battery. A gauge of 20 at 2 a second lasts about 10 s.
            game.Host.PointerDown(new Vector2(620, 1300));
            game.Host.Step();
            game.Host.PointerMove(new Vector2(770, 1300));
            Assert.True(game.Host.RunUntil(() => screen.IsStageOver, 700));
            game.Host.PointerUp();
        }
        game.Host.RunSeconds(0.6f);

        Assert.True(screen.GameOver().ActiveSelf);
        Assert.Equal("STAGE OVER", Text(screen, "Title"));
        Assert.Equal(back ? UI_StageSummary.EndedByPlayer : UI_StageSummary.BatteryRanOut, Text(screen, "Cause"));
        // A stage the player ended must not blame lost power, so POWER may not appear anywhere on
        // the panel, in whatever case it is written.
        foreach (var text in screen.GameOver().GetComponentsInChildren<Text>())
            if (back) Assert.DoesNotContain("POWER", text.Value.ToUpperInvariant());
        Assert.Equal(("4", "$" + earned), (Text(screen, "Pieces"), Text(screen, "Earned")));
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_stage_ended_again_while_the_last_panel_fades_out_tells_its_own_cause()
    {
        using var game = new HeadlessGame();
        var screen = game.WaitForScreen();
        // The gauge is emptied by direct calls, without frames between them; the last of them ends
        // the stage by itself.
        screen.OnClickPlayButton();
        while (!screen.IsStageOver) screen.Battery!.UseBattery(Vector2.One);
        game.Host.RunSeconds(0.6f);
        Assert.Equal(UI_StageSummary.BatteryRanOut, Text(screen, "Cause"));

        screen.OnClickContinue();
        // The old panel is still fading out at 0.2 s, so the new cause must replace the old one
        // without the panel having been hidden in between.
        game.Host.RunSeconds(0.2f);
        screen.OnClickPlayButton();
        screen.StageOver();
        game.Host.Step();
        Assert.Equal(UI_StageSummary.EndedByPlayer, Text(screen, "Cause"));
    }

    /// <summary>
    /// The size step is a fixed 0.2 of scale, so its share shrinks: 0.2 / 1.0 = 20% at level 0, 0.2
    /// / 1.6 = 12.5%, shown as 13%, at level 3, and 0.2 / 2.2 = 9% at level 6. A battery step adds
    /// 5 of charge, worth 2.5 s at 2 a second.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "Lv 0", "Next +0.7 m", "Lv 0", "Next +20%", "Lv 0", "Next +2.5 s")]
    [InlineData(3, 3, 3, "Lv 3", "Next +0.7 m", "Lv 3", "Next +13%", "Lv 3", "Next +2.5 s")]
    [InlineData(7, 6, 16, "Lv 7", UI_UpgradeCard.Maxed, "Lv 6", "Next +9%", "Lv 16", UI_UpgradeCard.Maxed)]
    public void Each_upgrade_card_shows_its_level_and_what_the_next_step_gives(int length, int size, int battery,
        string lengthLevel, string lengthNext, string sizeLevel, string sizeNext, string batteryLevel, string batteryNext)
    {
        using var game = new HeadlessGame(loadGame: false).Store((MoneyKey, 50), (LengthKey, length), (SizeKey, size), (BatteryKey, battery)).LoadGame();
        var screen = game.WaitForScreen();
        (string, string) Card(Buttons which) =>
            (Util.FindChild<Text>(screen.Button(which).SceneObject, "Level")!.Value, Util.FindChild<Text>(screen.Button(which).SceneObject, "Effect")!.Value);

        Assert.Equal((lengthLevel, Local(lengthNext)), Card(Buttons.LengthUpgrade));
        Assert.Equal((sizeLevel, Local(sizeNext)), Card(Buttons.SizeUpgrade));
        Assert.Equal((batteryLevel, Local(batteryNext)), Card(Buttons.BatteryUpgrade));

        // A purchase moves the card on at once.
        if (size == 0)
        {
            game.Press(screen, Buttons.SizeUpgrade);
            game.Host.Step();
            Assert.Equal("Lv " + (size + 1), Card(Buttons.SizeUpgrade).Item1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_battery_gauge_keeps_a_visible_tip_to_the_last_moment_and_warns_from_a_fifth_left_in_colour_and_in_words(bool reducedMotion)
    {
        using var game = new HeadlessGame();
        game.Engine.Presentation.ReducedMotion = reducedMotion;
        var screen = game.WaitForScreen();
        var lowLabel = screen.Part<Text>("Low");
        var warnings = new HashSet<Color>();
        var battery = screen.Battery!;
        var fill = battery.SceneObject.GetComponent<Image>()!;
        var tip = screen.Part<Image>("Tip");
        var display = screen.Part<UI_BatteryDisplay>("BatteryFrame");
        game.Press(screen, Buttons.PlayButton);
        game.Host.PointerDown(new Vector2(620, 1300));
        game.Host.Step();
        game.Host.PointerMove(new Vector2(770, 1300));

        bool warned = false;
        while (!screen.IsStageOver && game.Host.Clock < 30)
        {
            game.Host.Step();
            bool low = battery.Charge <= battery.Capacity * UI_Battery.LowShare;
            if (!low) Assert.Equal(display.normal, fill.Color);
            else Assert.True(fill.Color.R > fill.Color.G, $"{fill.Color} at {battery.Charge}");
            // A gauge at exactly 0 is left out, so the count covers the warning while it runs.
            if (low && battery.Charge > 0f) warnings.Add(fill.Color);
            // The word says it as well as the colour; until the battery is low it says nothing.
            Assert.Equal(low, lowLabel.SceneObject.ActiveInHierarchy);
            warned |= low;
            // However little is left, the tip shows whole inside the gauge.
            var gauge = ((RectTransform)fill.Transform).ScreenRect;
            var mark = ((RectTransform)tip.Transform).ScreenRect;
            Assert.True(mark.Width > 0f && mark.X >= gauge.X - 0.01f && mark.X + mark.Width <= gauge.X + gauge.Width + 0.01f, $"{mark} in {gauge}");
            // The tip's middle sits at the end of the fill or right of it: near empty, the tip is
            // held inside the gauge and the fill's end lies behind its middle.
            Assert.True(mark.X + mark.Width * 0.5f >= gauge.X + gauge.Width * fill.FillAmount - 0.01f);
        }
        Assert.True(warned && screen.IsStageOver);
        Assert.Equal("LOW", lowLabel.Value);
        // The warning pulses, unless motion is to be calm: then it stands still.
        if (reducedMotion) Assert.Single(warnings);
        else Assert.True(warnings.Count > 10, $"{warnings.Count} shades of the warning");
    }

    /// <summary>
    /// The first prices are 100, 50 and 10: 60 covers size and battery, 15 the battery alone. At
    /// length level 7 there is no next price, so the card shows no padlock though it is disabled.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Locked", "Locked", "Locked")]
    [InlineData(60, 0, "Locked", "", "")]
    [InlineData(15, 0, "Locked", "Locked", "")]
    [InlineData(5000, 7, "", "", "")]
    public void A_card_that_cannot_be_bought_shows_a_padlock_besides_its_grey_and_a_top_level_card_none(int money, int lengthLevel, string length, string size, string battery)
    {
        using var game = new HeadlessGame(loadGame: false);
        game.Store((MoneyKey, money), (LengthKey, lengthLevel));
        game.LoadGame();
        var screen = game.WaitForScreen();
        game.Host.Step();

        string Lock(Buttons card) => screen.Button(card).Transform.Find("Locked")?.SceneObject.ActiveSelf == true ? "Locked" : "";
        Assert.Equal((length, size, battery), (Lock(Buttons.LengthUpgrade), Lock(Buttons.SizeUpgrade), Lock(Buttons.BatteryUpgrade)));
        // A disabled card has a padlock unless it reads MAX, so being out of money and being
        // finished look different.
        foreach (var card in new[] { Buttons.LengthUpgrade, Buttons.SizeUpgrade, Buttons.BatteryUpgrade })
            Assert.Equal(Lock(card) == "Locked", !screen.Button(card).Interactable && screen.Price(card) != "MAX");

        // Bought, the next price is out of reach: the padlock comes with the refresh.
        if (money == 60)
        {
            // 60 - 50 leaves 10 and the second size step costs 100, so the card locks.
            game.Press(screen, Buttons.SizeUpgrade);
            game.Host.Step();
            Assert.Equal("Locked", Lock(Buttons.SizeUpgrade));
        }
    }

    [Fact]
    public void Every_no_magnet_zone_says_so_in_words_inside_its_outline_whose_crawl_stands_still_with_reduced_motion()
    {
        using var game = new HeadlessGame(loadGame: false);
        // The fourth level hangs a curtain of its own beside the bin's zone.
        game.Store(("StageLevel", 3));
        game.LoadGame();
        game.WaitForScreen();
        game.Host.Step();
        var zones = game.Engine.Scenes.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<NoMagnetTrigger>()).ToList();
        Assert.True(zones.Count >= 2, $"{zones.Count} zones");

        foreach (var zone in zones)
        {
            var label = zone.SceneObject.GetComponentsInChildren<WorldText>().Single();
            Assert.Equal(PlayfieldBuilder.NoMagnetText, label.Text);
            var line = zone.SceneObject.GetComponent<LineRenderer>()!;
            var p = label.Transform.Position;
            // The outline's points 0, 1 and 2 are read as lower left, upper left and a right-hand
            // corner, which the label's position must lie between.
            Assert.InRange(p.X, line.GetPosition(0).X, line.GetPosition(2).X);
            Assert.InRange(p.Y, line.GetPosition(0).Y, line.GetPosition(1).Y);
        }

        var crawl = zones[0].SceneObject.GetComponent<LineRenderer>()!.Material;
        // Each call runs the game for the given time and returns how far the texture moved, so the
        // calls below depend on their order and on the setting in force.
        Vector2 Moved(float seconds)
        {
            var before = crawl.TextureOffset;
            game.Host.RunSeconds(seconds);
            return crawl.TextureOffset - before;
        }
        Assert.NotEqual(Vector2.Zero, Moved(0.2f));
        game.Engine.Presentation.ReducedMotion = true;
        // One frame lets the crawl take in the new setting before the measuring starts, where it
        // must not move at all.
        game.Host.Step();
        Assert.Equal(Vector2.Zero, Moved(0.5f));
        game.Engine.Presentation.ReducedMotion = false;
        Assert.NotEqual(Vector2.Zero, Moved(0.2f));
    }
}
