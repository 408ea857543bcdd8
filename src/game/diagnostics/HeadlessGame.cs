using Boltyard.Game.Content;
using Boltyard.Platform;

namespace Boltyard.Game.Diagnostics;

/// <summary>The whole game on the headless host, with its stores in a given folder: what the reliability runs boot.</summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(string dataFolder, int seed = 1)
    {
        DataFolder = dataFolder;
        Host = new HeadlessHost(seed);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string DataFolder { get; }

    /// <summary>The game screen once it has run its first frame, else null.</summary>
    public static UI_GameScene? StartedScreen
    {
        get
        {
            var screen = Managers.Game?.ui_GameScene;
            return screen is { IsDestroyed: false, Joystick: not null } ? screen : null;
        }
    }

    /// <summary>Installs the stores and the content and loads the scene "Game".</summary>
    public HeadlessGame Start()
    {
        GameContent.Start(Engine, DataFolder);
        return this;
    }

    /// <summary>Runs frames until the game screen has started; false when it did not within the limit.</summary>
    public bool WaitForScreen(int maxFrames = 60) => Host.RunUntil(() => StartedScreen != null, maxFrames);

    public void Dispose() => Host.Dispose();
}
