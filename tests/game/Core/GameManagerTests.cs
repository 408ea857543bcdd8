/*
 * Drives the game state through a running lobby, mostly by writing StageClearCount and calling the
 * stage transitions. Writing 0 to that counter clears the stage: the next level is stored and
 * flushed, the counters are zeroed and the screen shows the stage as over. The tests tell the
 * preferences in memory from those on disk by reading the folder separately. Each lobby is
 * declared after its folder, so it is disposed first, while the folder still exists.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>The game state: the stored level, the stage counter and the stage transitions.</summary>
public sealed class GameManagerTests
{
    const string LevelKey = "StageLevel";

    /// <summary>
    /// The next level is the played level plus one, wrapping from 3 to 0. An out-of-range value
    /// counts as level 0 before the step, so a stored 4 plays Level0 and stores 1, not 5.
    /// </summary>
    [Theory]
    [InlineData(0, "Level0", 1)]
    [InlineData(1, "Level1", 2)]
    [InlineData(2, "Level2", 3)]
    [InlineData(3, "Level3", 0)]
    // A damaged file: the stage is played as the first level and can be cleared.
    [InlineData(4, "Level0", 1)]
    [InlineData(-1, "Level0", 1)]
    [InlineData(int.MaxValue, "Level0", 1)]
    public void A_cleared_stage_stores_and_flushes_the_next_level_after_the_fourth_comes_the_first(int stored, string played, int next)
    {
        using var folder = new TempFolder().WithPrefs((LevelKey, stored));
        using var lobby = new LobbyRun(folder);
        var game = Managers.Game;
        Assert.Equal(played, game.CurrentTarget!.SceneObject.Name);
        // Guards the test: a level with no pieces would make the zero counters below prove
        // nothing.
        Assert.True(game.totalBoltCount > 0);

        game.StageClearCount = 0;

        // Reads the folder, not the live preferences, so it passes only if the clear flushed. The
        // fallback of -100 keeps a missing key from passing as level 0 in the wrap-around row.
        Assert.Equal(next, folder.ReadPrefs().GetInt(LevelKey, -100));
        Assert.Equal(next, game.Level);
        Assert.Equal((0, 0), (game.totalBoltCount, game.StageClearCount));
        Assert.True(lobby.Screen.IsStageOver);
        Assert.Equal(0, lobby.Game.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_fresh_install_reads_level_0_and_writing_the_level_stores_it_without_flushing()
    {
        using var folder = new TempFolder();
        using var lobby = new LobbyRun(folder);
        var game = Managers.Game;
        Assert.Equal(0, game.Level);
        // Reading the level returns 0 for a missing key without storing that 0.
        Assert.False(Prefs.HasKey(LevelKey));

        game.Level = 2;

        Assert.Equal(2, game.Level);
        Assert.Equal(2, Prefs.GetInt(LevelKey));
        // The live preferences hold 2 while the folder still lacks the key: setting Level alone
        // doesn't write to disk, unlike clearing a stage.
        Assert.False(folder.ReadPrefs().HasKey(LevelKey));
    }

    [Fact]
    public void Only_a_write_of_0_clears_the_stage_and_StageStart_sets_the_counter_to_the_level_pieces_without_clearing()
    {
        using var folder = new TempFolder();
        using var lobby = new LobbyRun(folder);
        var game = Managers.Game;
        int pieces = game.totalBoltCount;

        // A still piece touched by the field before the first start.
        game.StageClearCount--;
        // The decrement takes the counter from 0 to -1, and a negative value doesn't clear.
        // StageStart then overwrites it with the piece count instead of adding to it.
        Assert.Equal(-1, game.StageClearCount);
        game.StageStart();
        Assert.Equal(pieces, game.StageClearCount);
        game.StageClearCount = 1;
        Assert.Equal(0, game.Level);
        Assert.False(lobby.Screen.IsStageOver);

        // No pieces: the start leaves the counter at 0 without clearing; a later write of 0 clears.
        game.totalBoltCount = 0;
        // StageStart puts the counter at 0 by a route that skips the clearing check; otherwise a
        // level without pieces would be over as soon as it began.
        game.StageStart();
        Assert.Equal(0, game.StageClearCount);
        Assert.Equal(0, game.Level);
        Assert.False(lobby.Screen.IsStageOver);

        game.StageClearCount = 0;
        Assert.Equal(1, game.Level);
        Assert.True(lobby.Screen.IsStageOver);
    }

    [Fact]
    public void StageOver_switches_the_magnet_field_off_and_StageStart_switches_it_on()
    {
        using var folder = new TempFolder();
        using var lobby = new LobbyRun(folder);
        var field = Managers.Game.magnet!.magnetAreaCollider!;
        // The field is on before either call, so the check after StageOver sees a real change.
        Assert.True(field.Enabled);

        Managers.Game.StageOver();
        Assert.False(field.Enabled);
        Managers.Game.StageStart();
        Assert.True(field.Enabled);
    }

    [Fact]
    public void StageRestart_puts_the_arm_and_the_level_pieces_back()
    {
        using var folder = new TempFolder();
        using var lobby = new LobbyRun(folder);
        var game = Managers.Game;
        var arm = game.armController!;
        var trolley = arm._arm_HorizontalMove!;
        var origin = trolley.LocalPosition;
        var piece = game.CurrentTarget!.Bolts[0];
        arm.ArmMove(new Vector2(1f, 0f));
        piece.SceneObject.SetActive(false);
        // Proves the trolley really moved; without this, the check after the restart could pass on
        // an arm that never left its origin.
        Assert.NotEqual(origin, trolley.LocalPosition);

        game.StageRestart();

        Assert.Equal(origin, trolley.LocalPosition);
        Assert.True(piece.SceneObject.ActiveSelf);
    }

    [Fact]
    public void StageRestart_without_a_target_resets_only_the_arm_and_without_an_arm_does_nothing()
    {
        using var world = new CoreWorld();
        // Neither an arm nor a target exists yet, so this call must simply return. Errors are
        // counted at the end of the test.
        Managers.Game.StageRestart();

        var arm = CraneBuilder.Build(GameSceneBuilder.CranePosition);
        // The frames give the new arm time to start; after them the game state holds it as
        // armController.
        world.Frames(2);
        Assert.Same(arm, Managers.Game.armController);
        Assert.Null(Managers.Game.CurrentTarget);
        // As the game screen does at its start: the saved reach sets the arm's origin.
        Managers.Game.UpgradeHorizontalLength(0);
        var origin = arm._arm_HorizontalMove!.LocalPosition;
        arm.ArmMove(new Vector2(1f, 0f));

        Managers.Game.StageRestart();

        Assert.Equal(origin, arm._arm_HorizontalMove.LocalPosition);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void The_forwards_reach_the_screen_the_arm_and_the_magnet()
    {
        using var folder = new TempFolder();
        using var lobby = new LobbyRun(folder);
        var game = Managers.Game;
        // Taken before the upgrade, because the expected scale is relative to it.
        var magnetScale = game.magnet!.Transform.LocalScale;

        game.AddMoney(3);
        game.UpgradeHorizontalLength(2);
        game.UpgradeMagent(1);
        // The results are checked after half a second of frames, not straight after the calls.
        lobby.Host.RunSeconds(0.5f);

        Assert.Equal(3, lobby.Screen.Money);
        // Upgrade 2 is used as an index into the length table, and that row's length becomes the X
        // scale of the vertical arm.
        Assert.Equal(CraneBuilder.LengthTable()[2].length, game.armController!._arm_VerticalMove!.LocalScale.X, 3);
        // One magnet upgrade adds 0.2 on each of the three axes.
        Assert.Equal(magnetScale + new Vector3(0.2f), game.magnet.Transform.LocalScale);
    }
}
