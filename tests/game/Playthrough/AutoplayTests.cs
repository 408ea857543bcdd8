/*
 * Plays the real game headless and compares what the autoplayer reaches with the screen, the store
 * on disk and the log. Each test boots a HeadlessGame from a fixed seed, waits for its screen, and
 * only then reads the static Managers.Game, which follows the game now running. An AutoPlayer
 * ticks once per frame, either in a plain loop or inside the RunUntil condition, and a frame limit
 * turns a stuck player into a failed assertion instead of a hang.
 */
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

public sealed class AutoplayTests
{
    /// <summary>Simulated frames the seeded autoplay may take for the four levels (100 minutes of play).</summary>
    const int FrameLimit = 60 * 60 * 100;

    [Fact]
    public void The_autoplayer_clears_all_four_levels_and_the_saved_progress_matches_the_screen()
    {
        using var game = new HeadlessGame(seed: 7);
        game.WaitForScreen();
        var player = new AutoPlayer(game.Engine);
        // Seeded with the level at boot, so the loop can compare with the last entry from its
        // first frame on.
        var levelsSeen = new List<int> { Managers.Game.Level };
        int frames = 0;

        while (player.StagesCleared < 4 && frames < FrameLimit)
        {
            // The player acts before the step, so the frame simulated next already sees its input.
            player.Tick();
            game.Host.Step();
            frames++;
            int level = Managers.Game.Level;
            // Compares with the last level seen, not the highest, so the wrap from 3 back to 0
            // counts as a change too.
            if (level == levelsSeen[^1]) continue;

            // A stage was just cleared: what is on disk is what the screen holds.
            levelsSeen.Add(level);
            // Opened anew from the data folder on each change, so the values come from the file
            // and not from the running game's memory.
            var onDisk = PreferenceStore.Open(game.DataFolder);
            var screen = Managers.Game.ui_GameScene!;
            Assert.Equal(level, onDisk.GetInt("StageLevel"));
            Assert.Equal(screen.Money, onDisk.GetInt("Money"));
            // Upgrades belong to one stage: by the frame the level changes, those bought on the
            // cleared stage must be zero on disk, while the money carries over.
            Assert.Equal(0, onDisk.GetInt("LengthLevel"));
            Assert.Equal(0, onDisk.GetInt("SizeLevel"));
            Assert.Equal(0, onDisk.GetInt("BatteryLevel"));
        }

        Assert.True(player.StagesCleared >= 4, $"cleared {player.StagesCleared} stages in {frames} frames");
        // Four clears from level 0 wrap round to 0 again. The loop stops once the fourth clear is
        // counted, so that last 0 must be recorded no later than the same pass.
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, levelsSeen);
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    // The bin's middle lies beyond the trolley's left stop: a player aiming there would hold the stick
    // against the stop, draining the battery, until the load dropped.
    [Fact]
    public void Carrying_loads_to_the_bin_the_autoplayer_does_not_hold_the_stick_against_the_trolleys_left_stop()
    {
        using var game = new HeadlessGame(seed: 4);
        game.WaitForScreen();
        var player = new AutoPlayer(game.Engine);
        var pointer = game.Engine.Input;
        var arm = Managers.Game.armController!;
        int atStop = 0, delivered = 0;
        Assert.True(game.Host.RunUntil(() =>
        {
            player.Tick();
            // Overwritten every frame, so the value asserted below is the earnings at the moment
            // the stage is over.
            delivered = Managers.Game.StageEarnings;
            // Five pixels of slack around the middle: on a screen 1242 wide the middle is 621, and
            // only a pointer left of 616 counts as pushing left.
            bool pushingLeft = pointer.Held && pointer.Position.X < pointer.ScreenWidth * 0.5f - 5f;
            // Within one frame's worth of Speed at 60 frames a second counts as being at the stop,
            // since the trolley need not land exactly on _minPosX.
            if (pushingLeft && arm._arm_HorizontalMove!.LocalPosition.X - arm._minPosX < arm.Speed / 60f) atStop++;
            return player.StageOvers >= 1;
        }, 60 * 60 * 5));
        // Without a delivery the count of frames at the stop could be zero simply because nothing
        // was ever carried.
        Assert.True(delivered > 0);
        Assert.True(atStop == 0, $"{atStop} frames against the stop");
    }

    [Fact]
    public void A_round_of_play_from_the_start_to_a_stage_clear_and_a_stage_over_writes_no_warning_and_no_error()
    {
        using var game = new HeadlessGame(seed: 2);
        game.WaitForScreen();
        var player = new AutoPlayer(game.Engine);

        Assert.True(game.Host.RunUntil(() =>
        {
            player.Tick();
            // The two counts may be reached in either order; play goes on until both are, within
            // 36000 frames.
            return player.StagesCleared >= 1 && player.StageOvers >= 1;
        }, 60 * 60 * 10), $"{player.StagesCleared} cleared, {player.StageOvers} over");

        var complaints = game.Engine.Log.Entries.Where(e => e.Level != Platform.LogLevel.Info).Select(e => $"{e.Level}: {e.Message}");
        Assert.Empty(complaints);
    }

    [Fact]
    public void A_second_run_on_the_same_data_folder_continues_where_the_first_left_off()
    {
        string folder = Directory.CreateTempSubdirectory("boltyard-runs-").FullName;
        try
        {
            int money, level, length, size, battery;
            // The first game is disposed at the end of this block, before the second opens the
            // same folder; the values to compare are declared outside so that they outlive it.
            using (var first = new HeadlessGame(seed: 3, dataFolder: folder))
            {
                first.WaitForScreen();
                var player = new AutoPlayer(first.Engine);
                // Play until the first stage is cleared and a few upgrades are bought on the next one.
                Assert.True(first.Host.RunUntil(() =>
                {
                    player.Tick();
                    var s = Managers.Game.ui_GameScene;
                    // The next level's screen, not the cleared one, which keeps the last level's purchases in memory.
                    return Managers.Game.Level == 1 && s is { BatteryLevel: > 0, IsStageOver: false };
                }, 60 * 60 * 20));
                var screen = Managers.Game.ui_GameScene!;
                (money, level, length, size, battery) = (screen.Money, Managers.Game.Level, screen.LengthLevel, screen.SizeLevel, screen.BatteryLevel);
            }

            // A different seed, so equal progress has to come from the folder and not from
            // replaying the same run. Declared inside the try, it is disposed before the finally
            // block deletes the folder.
            using var second = new HeadlessGame(seed: 4, dataFolder: folder);
            var again = second.WaitForScreen();
            Assert.Equal(level, Managers.Game.Level);
            Assert.Equal(money, again.Money);
            Assert.Equal((length, size, battery), (again.LengthLevel, again.SizeLevel, again.BatteryLevel));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
