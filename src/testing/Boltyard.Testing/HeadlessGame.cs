using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Platform.Testing;
using static Boltyard.Game.Defs;

namespace Boltyard.Testing;

/// <summary>
/// The whole game on the headless host: a fresh engine with stores in a data folder and the game's
/// content installed, the scene "Game" loaded unless asked otherwise. What every test project, the
/// benches and the reliability runs boot.
/// </summary>
/// <remarks>
/// The service hub belongs to one engine, so each game starts a fresh hub on first use. The scene
/// is loaded with the engine's main-thread context current, as the loop has it inside a frame, so
/// what its objects start awaiting resumes in a later frame on this thread.
/// </remarks>
public sealed class HeadlessGame : IDisposable
{
    readonly bool _ownsFolder;

    /// <param name="dataFolder">The stores' folder; a fresh temporary one, deleted afterwards, when null.</param>
    /// <param name="loadGame">False leaves the engine without a scene, for a test that stores values or builds its own first.</param>
    /// <param name="screen">The screen size in pixels; the screen the game is laid out for when null.</param>
    public HeadlessGame(int seed = 1, string? dataFolder = null, bool loadGame = true, (int Width, int Height)? screen = null,
        string? contentRoot = null)
    {
        var (width, height) = screen ?? (ReferenceScreen.Width, ReferenceScreen.Height);
        Host = new HeadlessHost(seed, screenWidth: width, screenHeight: height);
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("boltyard-game-").FullName;
        StorageSystem.Install(Engine, DataFolder);
        GameContent.Install(Engine, contentRoot);
        if (loadGame) LoadGame();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string DataFolder { get; }

    /// <summary>The scene's game screen, started or not; null before a scene registered one.</summary>
    public UI_GameScene? Screen => Managers.Game.ui_GameScene;

    /// <summary>The game screen once it has run its first frame, else null.</summary>
    public static UI_GameScene? StartedScreen
    {
        get
        {
            var screen = Managers.Game?.ui_GameScene;
            return screen is { IsDestroyed: false, Joystick: not null } ? screen : null;
        }
    }

    /// <summary>Stores <paramref name="values"/> in the preferences and saves them, as an earlier run would have.</summary>
    public HeadlessGame Store(params (string Key, int Value)[] values)
    {
        if (values.Length == 0) return this;
        foreach (var (key, value) in values) Prefs.SetInt(key, value);
        if (!Prefs.Save()) throw new IOException($"The preferences could not be saved in '{DataFolder}'.");
        return this;
    }

    /// <summary>Loads the scene "Game".</summary>
    public HeadlessGame LoadGame()
    {
        MainThread.Run(Engine, () => Engine.Scenes.LoadScene(nameof(SceneType.Game)));
        return this;
    }

    /// <summary>Runs frames until the game screen has started; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntilScreen(int maxFrames = 60) => Host.RunUntil(() => StartedScreen != null, maxFrames);

    /// <summary>Runs frames until the game screen has started, and gives it.</summary>
    /// <exception cref="TimeoutException">The screen did not start within <paramref name="maxFrames"/>.</exception>
    public UI_GameScene WaitForScreen(int maxFrames = 60) =>
        RunUntilScreen(maxFrames) ? StartedScreen! : throw new TimeoutException($"The game screen did not start within {maxFrames} frames.");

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
            // A file still held open keeps the folder; the system's temp cleanup takes it later.
        }
    }
}
