using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>
/// A headless engine with the game's catalog, the service hub started and one pooled template
/// loaded and warmed through its pool. Shared by the benchmarks and the "gamecore" command.
/// </summary>
public sealed class GameCoreScene : IDisposable
{
    /// <summary>A poolable template of the pool's own cost: a mesh and the pool marker.</summary>
    public const string Token = "Token";

    readonly HeadlessHost _host = new(seed: 7);
    readonly string _folder = Directory.CreateTempSubdirectory("boltyard-bench-").FullName;

    /// <param name="templateName"><see cref="Token"/>, or a poolable template of the game ("Coin", "Cash", "MoneyText").</param>
    public GameCoreScene(string templateName)
    {
        var engine = _host.Engine;
        StorageSystem.Install(engine, _folder);
        var catalog = GameContent.CreateCatalog(GameContent.DefaultContentRoot);
        catalog.AddTemplate(Token, () =>
        {
            var go = SceneObject.CreateTemplate(Token);
            go.AddComponent<MeshRenderer>().Mesh = Meshes.Cube;
            go.AddComponent<Poolable>();
            return go;
        });
        AssetStore.Install(engine, catalog, GameContent.DefaultContentRoot);
        // A scene root, so objects leave the pool into the current scene as in the game.
        new SceneObject("@Scene").AddComponent<LoadingScene>();

        var load = Managers.Resource.Load<SceneObject>(templateName);
        if (!_host.RunUntil(() => load.IsCompleted, 30) || load.Result == null)
            throw new InvalidOperationException($"Template '{templateName}' did not load.");
        Template = load.Result;
        // Fill the pool, then let copies settle through a few rounds so lists and caches have their size.
        for (int i = 0; i < 200; i++) PopPush();
        _host.RunFrames(10);
        for (int i = 0; i < 200; i++) PopPush();
    }

    public SceneObject Template { get; }

    public HeadlessHost Host => _host;

    /// <summary>Takes a copy out of the pool and gives it straight back.</summary>
    public void PopPush() => Managers.Pool.Push(Managers.Pool.Pop(Template));

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open keeps the folder; the system's temp cleanup takes it later.
        }
    }
}
