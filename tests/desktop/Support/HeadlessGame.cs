using Boltyard.Game;
using Boltyard.Game.Content;
using Boltyard.Platform;
using Boltyard.Platform.Storage;

namespace Boltyard.Desktop.Tests.Support;

/// <summary>The game on the headless host, with stores in a folder of its own, started the way the desktop host starts it.</summary>
public sealed class HeadlessGame : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("boltyard-desktop-test-").FullName;

    /// <summary>Loads the scene "Game" with <paramref name="money"/> stored, on a screen of the default window's size.</summary>
    public HeadlessGame(int money = 0, int width = 444, int height = 960)
    {
        Host = new HeadlessHost(seed: 3, screenWidth: width, screenHeight: height);
        StorageSystem.Install(Engine, _folder);
        if (money > 0)
        {
            Prefs.SetInt(UI_GameScene.MoneyKey, money);
            Prefs.Save();
        }
        GameContent.Install(Engine);
        // Loaded on the engine's context, so what the scene awaits resumes in its frames.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.Context);
        try
        {
            Engine.Scenes.LoadScene("Game");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        Assert.True(Host.RunUntil(() => Screen is { Joystick: not null }, 60), "the game screen did not start");
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public UI_GameScene Screen => Managers.Game.ui_GameScene!;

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
