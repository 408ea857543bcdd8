using Boltyard.Game;
using Boltyard.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>The shared headless game as the desktop host opens it: the default window's screen, the lobby up.</summary>
public static class DesktopGame
{
    /// <summary>The game with <paramref name="money"/> stored, once its screen has started.</summary>
    public static HeadlessGame Start(int money = 0)
    {
        var game = new HeadlessGame(seed: 3, loadGame: false, screen: (WindowSettings.DefaultWidth, WindowSettings.DefaultHeight));
        if (money > 0) game.Store((UI_GameScene.MoneyKey, money));
        game.LoadGame().WaitForScreen();
        return game;
    }
}
