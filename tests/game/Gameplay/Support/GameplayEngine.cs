using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>
/// A fresh engine (stores of its own, the game's content, no scene) whose main-thread context the
/// test thread holds until disposed: what the test starts between frames resumes in a frame, as it
/// does for game code, and never on a worker thread.
/// </summary>
public sealed class GameplayEngine : IDisposable
{
    readonly MainThread _mainThread;

    public GameplayEngine(int seed = 1, float frameTime = 1f / 60f, string? dataFolder = null)
    {
        Fixture = new HeadlessGame(seed, dataFolder, loadGame: false);
        Fixture.Host.FrameTime = frameTime;
        _mainThread = MainThread.Enter(Fixture.Engine);
    }

    public HeadlessGame Fixture { get; }
    public HeadlessHost Host => Fixture.Host;
    public Engine Engine => Fixture.Engine;

    public void Dispose()
    {
        _mainThread.Dispose();
        Fixture.Dispose();
    }
}
