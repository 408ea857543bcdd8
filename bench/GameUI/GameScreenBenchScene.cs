using System.Numerics;
using System.Reflection;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>
/// The real game scene on a headless engine, its stores in a temporary folder, run until the game
/// screen has started: its battery gauge and its button refresh, measured in steady state.
/// </summary>
internal sealed class GameScreenBenchScene : IDisposable
{
    readonly HeadlessGame _game;

    public GameScreenBenchScene()
    {
        _game = new HeadlessGame(seed: 1, loadGame: false).Store((UI_GameScene.MoneyKey, 1234)).LoadGame();
        Screen = _game.WaitForScreen();
        Battery = Screen.Battery!;
        // The longest battery: thousands of frames of drain between refills.
        Battery.UpgradeBattery(16);
        // Private: the screen calls it after purchases and on returning to the lobby.
        RefreshUI = typeof(UI_GameScene).GetMethod("RefreshUI", BindingFlags.NonPublic | BindingFlags.Instance)!
            .CreateDelegate<Action>(Screen);
        RefreshUI();
    }

    public HeadlessHost Host => _game.Host;
    public UI_GameScene Screen { get; }
    public UI_Battery Battery { get; }
    public Action RefreshUI { get; }
    public string PreferencesPath => StorageSystem.Current.Preferences.FilePath!;

    /// <summary>Drains from a full battery to the refill (its whole capacity at the frame time the scene runs with), rounded up.</summary>
    public int DrainsPerCharge => (int)MathF.Ceiling(Battery.Capacity / (Battery._drainPerSecond * Time.DeltaTime)) + 1;

    /// <summary>One frame's drain, refilled before the gauge would run empty and end the stage.</summary>
    public void Drain()
    {
        if (Battery.Charge < 1f) Battery.Init();
        Battery.UseBattery(Vector2.UnitX);
    }

    public void Dispose() => _game.Dispose();
}
