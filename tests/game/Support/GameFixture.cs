using Boltyard.Game.Content;
using Boltyard.Platform;
using Boltyard.Platform.Storage;

namespace Boltyard.Game.Tests;

/// <summary>
/// A fresh engine on the headless host, with stores in a folder of its own and the game's content
/// installed. The service hub belongs to one engine, so each fixture starts a fresh hub on first use.
/// </summary>
public sealed class GameFixture : IDisposable
{
    readonly bool _ownsFolder;

    public GameFixture(int seed = 1, string? dataFolder = null, bool loadGame = true)
    {
        Host = new HeadlessHost(seed);
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("boltyard-test-").FullName;
        if (loadGame)
        {
            GameContent.Start(Host.Engine, DataFolder);
        }
        else
        {
            StorageSystem.Install(Host.Engine, DataFolder);
            GameContent.Install(Host.Engine);
        }
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string DataFolder { get; }

    public UI_GameScene? Screen => Managers.Game.ui_GameScene;

    /// <summary>Runs frames until the game screen has started (its first frame ran).</summary>
    public UI_GameScene WaitForScreen(int maxFrames = 30)
    {
        Assert.True(Host.RunUntil(() => Screen is { Joystick: not null }, maxFrames), "the game screen did not start");
        return Screen!;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsFolder) return;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
