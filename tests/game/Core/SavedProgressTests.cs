/*
 * Checks which progress reaches the preferences file, and when, by playing through LobbyRun over a
 * TempFolder. WithPrefs or a raw JSON text sets the stored state before a run starts, the run
 * changes it through Managers.Game or the screen's buttons, and ReadPrefs shows what is on disk at
 * that moment. Many checks run no frame between an action and the read, so they demand a save
 * within the call. Values that play can't have produced are corrected in memory and stay on disk
 * until play writes the key.
 */
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>What the game keeps between runs: each stored key, its default and the moments it reaches the disk.</summary>
public sealed class SavedProgressTests
{
    /// <summary>
    /// The keys are spelled out here and not taken from the game, so a renamed key, which would
    /// lose players' stored progress, fails these tests.
    /// </summary>
    const string Level = "StageLevel", Round = "StageRound", Money = "Money", Length = "LengthLevel", Size = "SizeLevel", Battery = "BatteryLevel";

    /// <summary>
    /// Buttons are found by the enum member's name, so the objects in the scene must be named
    /// exactly like the members.
    /// </summary>
    static Button ButtonOf(UI_GameScene screen, UI_GameScene.Buttons which) =>
        Util.FindChild<Button>(screen.SceneObject, which.ToString(), recursive: true)!;

    [Fact]
    public void A_first_run_reads_every_key_as_0_and_stores_the_money_before_the_screens_first_frame()
    {
        using var folder = new TempFolder();
        using (var run = new LobbyRun(folder))
        {
            Assert.Equal(0, Managers.Game.Level);
            Assert.Equal((0, 0, 0, 0), (run.Screen.Money, run.Screen.LengthLevel, run.Screen.SizeLevel, run.Screen.BatteryLevel));
            var stored = folder.ReadPrefs();
            Assert.True(stored.HasKey(Money));
            // The default of -1 tells a stored 0 from a key that is absent.
            Assert.Equal(0, stored.GetInt(Money, -1));
            Assert.False(stored.HasKey(Level));

            Managers.Game.AddMoney(2);
            Assert.Equal(2, folder.ReadPrefs().GetInt(Money));
        }
    }

    [Theory]
    [InlineData(UI_GameScene.Buttons.LengthUpgrade, Length, 100)]
    [InlineData(UI_GameScene.Buttons.SizeUpgrade, Size, 50)]
    [InlineData(UI_GameScene.Buttons.BatteryUpgrade, Battery, 10)]
    public void A_purchase_is_on_disk_at_once_and_the_next_run_starts_from_it(UI_GameScene.Buttons upgrade, string key, int price)
    {
        // 1000 covers each of the three prices. The length upgrade, for one, leaves 1000 - 100 =
        // 900.
        using var folder = new TempFolder().WithPrefs((Money, 1000));
        using (var run = new LobbyRun(folder))
        {
            ButtonOf(run.Screen, upgrade).Click();

            // Closed at once: nothing else gets a chance to save.
            var stored = folder.ReadPrefs();
            Assert.Equal(1, stored.GetInt(key));
            Assert.Equal(1000 - price, stored.GetInt(Money));
        }

        using (var next = new LobbyRun(folder))
        {
            Assert.Equal(1000 - price, next.Screen.Money);
            Assert.Equal(1, upgrade switch
            {
                UI_GameScene.Buttons.LengthUpgrade => next.Screen.LengthLevel,
                UI_GameScene.Buttons.SizeUpgrade => next.Screen.SizeLevel,
                _ => next.Screen.BatteryLevel,
            });
        }
    }

    [Fact]
    public void A_cleared_stage_keeps_the_money_resets_the_three_upgrades_and_advances_the_level_on_disk()
    {
        using var folder = new TempFolder().WithPrefs((Level, 1), (Money, 500), (Length, 3), (Size, 2), (Battery, 5));
        using (var run = new LobbyRun(folder))
        {
            // The setter clears the stage and saves within the assignment: no frame runs before
            // the file is read.
            Managers.Game.StageClearCount = 0;

            var stored = folder.ReadPrefs();
            Assert.Equal(2, stored.GetInt(Level));
            Assert.Equal(500, stored.GetInt(Money));
            // With -1 as the default, zeros here mean that the resets were written and not that
            // the keys are missing.
            Assert.Equal((0, 0, 0), (stored.GetInt(Length, -1), stored.GetInt(Size, -1), stored.GetInt(Battery, -1)));
        }
    }

    [Fact]
    public void Progress_made_while_saving_fails_stays_in_memory_with_one_line_and_reaches_the_disk_at_the_next_save_that_works()
    {
        using var folder = new TempFolder().WithPrefs((Money, 100));
        using (var run = new LobbyRun(folder))
        {
            // The store's file turns into a directory: every save fails until it goes.
            string prefs = folder.File("prefs.json");
            File.Delete(prefs);
            // The inner directory keeps the outer one from being empty, so it can't simply be
            // removed to make way for the file.
            Directory.CreateDirectory(Path.Combine(prefs, "in the way"));
            var log = run.Game.Engine.Log;
            int errors = log.ErrorCount;
            for (int i = 0; i < 20; i++) Managers.Game.AddMoney(3);
            ButtonOf(run.Screen, UI_GameScene.Buttons.SizeUpgrade).Click();

            // Failed saves in a row share one error line, however many there are.
            Assert.Equal(errors + 1, log.ErrorCount);
            // 100 + 20 x 3 = 160, less 50 for the size upgrade, is 110.
            Assert.Equal((110, 1), (run.Screen.Money, run.Screen.SizeLevel));

            Directory.Delete(prefs, recursive: true);
            Managers.Game.AddMoney(1);

            // The 20 additions are one failed save each and the purchase accounts for the other
            // two, which makes 22.
            Assert.Equal(1, log.Count("saved to '" + prefs + "' again, after 22 failed saves"));
            var stored = folder.ReadPrefs();
            Assert.Equal((111, 1), (stored.GetInt(Money), stored.GetInt(Size)));
        }
    }

    [Fact]
    public void Damaged_values_are_corrected_in_memory_with_one_line_each_and_reach_the_disk_only_when_play_writes_them()
    {
        using var folder = new TempFolder().WithPrefs((Level, 9), (Money, -500), (Length, -3), (Size, 9), (Battery, 40));
        using (var run = new LobbyRun(folder))
        {
            ButtonOf(run.Screen, UI_GameScene.Buttons.PlayButton).Click();
            run.Host.RunFrames(3);

            Assert.Equal(0, Managers.Game.Level);
            // Money and length below 0 become 0, while size 9 and battery 40 come down to their
            // highest values, 7 and 16. Level 9 is not brought down to the last level but starts
            // again at 0.
            Assert.Equal((0, 0, 7, 16), (run.Screen.Money, run.Screen.LengthLevel, run.Screen.SizeLevel, run.Screen.BatteryLevel));
            var lines = run.Game.Engine.Log.Entries.Where(e => e.Message.StartsWith("Stored value", StringComparison.Ordinal)).ToList();
            // The third word of each line is the key. Both sides are sorted because the order in
            // which the keys are read is not part of the rule.
            Assert.Equal(new[] { Money, Length, Size, Battery, Level }.Order(), lines.Select(e => e.Message.Split(' ')[2]).Order());
            Assert.All(lines, e => Assert.Equal(Platform.LogLevel.Warning, e.Level));

            // The money is written before the screen's first frame, as always; the rest waits for play to write it.
            var stored = folder.ReadPrefs();
            Assert.Equal((9, 0), (stored.GetInt(Level), stored.GetInt(Money)));
            Assert.Equal((-3, 9, 40), (stored.GetInt(Length), stored.GetInt(Size), stored.GetInt(Battery)));

            // Clearing counts on from the corrected level in memory, so the disk goes from 9 to 0
            // + 1 = 1 and not to 10.
            Managers.Game.StageClearCount = 0;
            stored = folder.ReadPrefs();
            Assert.Equal((1, 0, 0, 0), (stored.GetInt(Level), stored.GetInt(Length), stored.GetInt(Size), stored.GetInt(Battery)));
        }
    }

    [Fact]
    public void A_stage_lost_and_continued_stores_nothing_but_the_money()
    {
        using var folder = new TempFolder().WithPrefs((Level, 2), (Money, 300), (Length, 2), (Size, 1), (Battery, 4));
        using (var run = new LobbyRun(folder))
        {
            ButtonOf(run.Screen, UI_GameScene.Buttons.PlayButton).Click();
            run.Host.RunFrames(5);
            // The back button during play ends the stage, as an empty battery does.
            ButtonOf(run.Screen, UI_GameScene.Buttons.Back).Click();
            run.Host.RunSeconds(1f);
            ButtonOf(run.Screen, UI_GameScene.Buttons.Continue).Click();
            run.Host.RunSeconds(1f);

            var stored = folder.ReadPrefs();
            Assert.Equal((2, 300), (stored.GetInt(Level), stored.GetInt(Money)));
            // A lost stage keeps the three upgrades, where a cleared one sets them to 0.
            Assert.Equal((2, 1, 4), (stored.GetInt(Length), stored.GetInt(Size), stored.GetInt(Battery)));
        }
    }

    // The round is read as the other keys are: what play can't have written reads as the first round, with one
    // line, and costs no other key; a store from before rounds were kept plays round 0.
    [Theory]
    [InlineData("{\"StageLevel\": 2, \"Money\": 40}", 0, 0)]
    [InlineData("{\"StageLevel\": 2, \"Money\": 40, \"StageRound\": 5}", 5, 0)]
    [InlineData("{\"StageLevel\": 2, \"Money\": 40, \"StageRound\": 9999}", 9999, 0)]
    [InlineData("{\"StageLevel\": 2, \"Money\": 40, \"StageRound\": -1}", 0, 1)]
    [InlineData("{\"StageLevel\": 2, \"Money\": 40, \"StageRound\": 10000}", 0, 1)]
    [InlineData("{\"StageLevel\": 2, \"Money\": 40, \"StageRound\": 2147483647}", 0, 1)]
    [InlineData("{\"StageLevel\": 2, \"Money\": 40, \"StageRound\": \"3\"}", 0, 1)]
    [InlineData("{\"StageLevel\": 2, \"Money\": 40, \"StageRound\": 3.5}", 0, 1)]
    public void A_stored_round_that_play_cannot_have_written_reads_as_0_with_one_line_and_the_rest_is_kept(string json, int round, int lines)
    {
        // The accepted rounds are the whole numbers from 0 to 9999, so the cases sit on both sides
        // of each bound and add a string and a fraction.
        using var folder = new TempFolder();
        folder.Write("prefs.json", json);
        using var run = new LobbyRun(folder);
        var log = run.Game.Engine.Log;
        // Reading the round repeatedly must not repeat the warning, so the count below stays at 0
        // or 1.
        for (int i = 0; i < 3; i++) Assert.Equal(round, Managers.Game.Round);
        Assert.Equal(LevelVariants.Of(2, round), Managers.Game.Variant);
        Assert.Equal((2, 40), (Managers.Game.Level, run.Screen.Money));
        Assert.Equal(lines, log.WarningCount + log.ErrorCount);
    }

    /// <summary>
    /// Level 3 is the last: clearing it goes back to level 0 and adds a round, except that 9999
    /// stays 9999. Clearing level 0 or 2 raises the level and leaves the round alone.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 1)]
    [InlineData(3, 4, 0, 5)]
    [InlineData(3, 9999, 0, 9999)]
    [InlineData(0, 4, 1, 4)]
    [InlineData(2, 1, 3, 1)]
    public void Clearing_the_last_level_counts_a_round_in_the_flush_that_stores_the_wrap(int level, int round, int nextLevel, int nextRound)
    {
        using var folder = new TempFolder().WithPrefs((Level, level), (Round, round), (Money, 70));
        using var run = new LobbyRun(folder);
        Managers.Game.StageClearCount = 0;

        var stored = folder.ReadPrefs();
        Assert.Equal((nextLevel, nextRound, 70), (stored.GetInt(Level), stored.GetInt(Round), stored.GetInt(Money)));
        // The round in memory has to agree with the one just read from disk.
        Assert.Equal(nextRound, Managers.Game.Round);
    }

    // The store keeps templates once built: the scene after the round's wrap must not get the last round's level 0.
    [Fact]
    public void The_scene_after_the_last_level_builds_the_next_rounds_layout_of_the_first_level()
    {
        using var folder = new TempFolder().WithPrefs((Level, 0), (Round, 0));
        using var run = new LobbyRun(folder);
        // Counts the pieces straight from the layout file, so the expected number does not come
        // from the running game.
        int PiecesOf(int variant) =>
            LevelFile.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultContentRoot, LevelTemplates.LayoutPath(0, variant))), "Level0").PieceCount;
        Assert.Equal(PiecesOf(0), Managers.Game.totalBoltCount);
        // The last check tells the layouts apart by piece count alone, so it would prove nothing
        // if the two counts were equal.
        Assert.NotEqual(PiecesOf(0), PiecesOf(1));

        // Jumps to the last level, so that the clear on the next line wraps to level 0 and makes
        // the round 1.
        Managers.Game.Level = 3;
        Managers.Game.StageClearCount = 0;
        ButtonOf(run.Screen, UI_GameScene.Buttons.StageClear).Click();
        // The old screen may still be the started one for a while, so the wait asks for a
        // different screen and a live target before anything is read.
        Assert.True(run.Host.RunUntil(() => HeadlessGame.StartedScreen is { } s && s != run.Screen && Managers.Game.CurrentTarget is { IsDestroyed: false }, 600));
        run.Host.RunFrames(2);

        Assert.Equal((0, 1, 1), (Managers.Game.Level, Managers.Game.Round, Managers.Game.Variant));
        Assert.Equal(PiecesOf(1), Managers.Game.totalBoltCount);
    }
}
