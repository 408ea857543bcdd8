using Boltyard.Platform.Storage;

namespace Boltyard.Game.Tests.UI;

/// <summary>Starts the game the way a host does, with stored progress chosen by the test.</summary>
internal static class GameRun
{
    /// <summary>
    /// A fixture with the scene "Game" loaded on the engine's main-thread context. Loaded from the
    /// test's own context instead, what the scene's objects await would resume on the test
    /// framework's threads, beside the frames.
    /// </summary>
    public static GameFixture Start(params (string Key, int Value)[] stored)
    {
        var game = new GameFixture(loadGame: false);
        foreach (var (key, value) in stored) Prefs.SetInt(key, value);
        if (stored.Length > 0) Prefs.Save();
        MainThread.Run(game.Engine, () => game.Engine.Scenes.LoadScene("Game"));
        return game;
    }
}
