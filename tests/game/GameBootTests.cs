/*
 * Starts the whole game headless, waits for its screen and runs 60 more frames, then checks
 * through the static Managers that the first level's target, the arm and the magnet are in place.
 */
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

public sealed class GameBootTests
{
    [Fact]
    public void The_game_scene_boots_to_the_lobby_with_the_first_level_and_no_errors()
    {
        using var game = new HeadlessGame();
        var screen = game.WaitForScreen();
        game.Host.RunFrames(60);

        // Checked first, so that an error logged while booting fails the test before a missing
        // object does.
        Assert.Equal(0, game.Engine.Log.ErrorCount);
        // Every piece of the first level's file, each counted once.
        var file = LevelFile.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultContentRoot, LevelTemplates.LayoutPath(0))), "Level0");
        Assert.Equal(file.PieceCount, Managers.Game.totalBoltCount);
        Assert.NotNull(Managers.Game.magnet);
        Assert.NotNull(Managers.Game.armController);
        Assert.NotNull(Managers.Game.CurrentTarget);
        Assert.Equal("Level0", Managers.Game.CurrentTarget!.SceneObject.Name);
        Assert.Same(screen, Managers.UI.SceneUI);
        Assert.NotNull(Managers.Scene.TransitionAnimator);
        Assert.False(screen.IsStageOver);
    }
}
