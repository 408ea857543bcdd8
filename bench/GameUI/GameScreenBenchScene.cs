using System.Numerics;
using System.Reflection;
using Boltyard.Game;
using Boltyard.Game.Content;
using Boltyard.Platform;
using Boltyard.Platform.Storage;

namespace Boltyard.Bench.GameUI;

/// <summary>
/// The real game scene on a headless engine, its stores in a temporary folder, run until the game
/// screen has started: its battery gauge and its button refresh, measured in steady state.
/// </summary>
internal sealed class GameScreenBenchScene : IDisposable
{
    readonly string _folder;

    public GameScreenBenchScene()
    {
        _folder = Directory.CreateTempSubdirectory("boltyard-bench-").FullName;
        Host = new HeadlessHost(seed: 1);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Engine.Context);
        try
        {
            StorageSystem.Install(Host.Engine, _folder);
            Prefs.SetInt(UI_GameScene.MoneyKey, 1234);
            GameContent.Start(Host.Engine, _folder);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        if (!Host.RunUntil(() => Managers.Game.ui_GameScene is { Joystick: not null }, 60))
            throw new InvalidOperationException("The game screen did not start.");
        Screen = Managers.Game.ui_GameScene!;
        Battery = Screen.Battery!;
        // The longest battery: thousands of frames of drain between refills.
        Battery.UpgradeBattery(16);
        // Private: the screen calls it after purchases and on returning to the lobby.
        RefreshUI = typeof(UI_GameScene).GetMethod("RefreshUI", BindingFlags.NonPublic | BindingFlags.Instance)!
            .CreateDelegate<Action>(Screen);
        RefreshUI();
    }

    public HeadlessHost Host { get; }
    public UI_GameScene Screen { get; }
    public UI_Battery Battery { get; }
    public Action RefreshUI { get; }
    public string PreferencesPath => StorageSystem.Current.Preferences.FilePath;

    /// <summary>One frame's drain, refilled before the gauge would run empty and end the stage.</summary>
    public void Drain()
    {
        if (Battery.Charge < 1f) Battery.Init();
        Battery.UseBattery(Vector2.UnitX);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
