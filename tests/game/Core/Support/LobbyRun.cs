using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>
/// The game scene booted to the lobby on a given data folder. The scene is loaded with the engine's
/// context current, so the loads its roots start resume on this thread and not on the test runner's.
/// </summary>
sealed class LobbyRun : IDisposable
{
    readonly MainThread _mainThread;

    public LobbyRun(TempFolder folder)
    {
        Game = new HeadlessGame(dataFolder: folder.Path, loadGame: false);
        _mainThread = MainThread.Enter(Game.Engine);
        Game.Engine.Scenes.LoadScene(nameof(Defs.SceneType.Game));
        Screen = Game.WaitForScreen();
        // The level template arrives a frame or two after the screen.
        Assert.True(Game.Host.RunUntil(() => Managers.Game.CurrentTarget != null, 30), "the level did not arrive");
        Game.Host.RunFrames(2);
    }

    public HeadlessGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public UI_GameScene Screen { get; }

    public void Dispose()
    {
        _mainThread.Dispose();
        Game.Dispose();
    }
}
