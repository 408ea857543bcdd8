using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>
/// A fresh engine with no scene loaded and the test catalog installed: the hub starts on the first
/// read of <see cref="Managers"/>. The test's calls run as main-thread code.
/// </summary>
sealed class CoreWorld : IDisposable
{
    readonly HeadlessGame _fixture;
    readonly MainThread _mainThread;

    public CoreWorld(string? dataFolder = null, AssetCatalog? catalog = null)
    {
        _fixture = new HeadlessGame(dataFolder: dataFolder, loadGame: false);
        Store = AssetStore.Install(Engine, catalog ?? TestContent.Catalog(), GameContent.DefaultContentRoot);
        _mainThread = MainThread.Enter(Engine);
    }

    public HeadlessHost Host => _fixture.Host;
    public Engine Engine => _fixture.Engine;
    public string DataFolder => _fixture.DataFolder;
    public AssetStore Store { get; }
    public LogBuffer Log => Engine.Log;
    public RecordingAudioBackend Audio => AudioSystem.For(Engine).Recording!;

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Runs frames until the operation has completed, then gives its result (or throws its failure).</summary>
    public T Await<T>(Task<T> task, int maxFrames = 10)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, maxFrames), "the operation did not complete");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>The result of an operation that must have completed within the call that started it.</summary>
    public static T Now<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the operation did not complete within the call");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Registers a scene root in the active scene, as a loaded scene would.</summary>
    public ProbeScene AddSceneRoot() => new SceneObject("@Scene").AddComponent<ProbeScene>();

    /// <summary>The top-level objects of that name in the active and the persistent scene.</summary>
    public int CountRoots(string name) =>
        Engine.Scenes.ActiveScene.RootObjects.Count(o => o.Name == name)
        + Engine.Scenes.PersistentScene.RootObjects.Count(o => o.Name == name);

    public void Dispose()
    {
        _mainThread.Dispose();
        _fixture.Dispose();
    }
}
