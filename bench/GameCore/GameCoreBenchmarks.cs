using BenchmarkDotNet.Attributes;
using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>A pooled copy handed out and taken back, for the pool's own template and for the game's money feedback.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    GameCoreScene _scene = null!;

    [Params(GameCoreScene.Token, "Coin")]
    public string Template { get; set; } = GameCoreScene.Token;

    [GlobalSetup]
    public void Setup() => _scene = new GameCoreScene(Template);

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void PopPush() => _scene.PopPush();

    /// <summary>The same through the resource manager, whose asynchronous results are tasks.</summary>
    [Benchmark]
    public void InstantiateDestroy() => Managers.Resource.Destroy(Managers.Resource.Instantiate(Template).Result);
}

/// <summary>A wait for a duration asked for before, as a routine asks each round.</summary>
[MemoryDiagnoser]
public class WaitBenchmarks
{
    [GlobalSetup]
    public void Setup() => Util.GetWait(0.5f);

    [Benchmark]
    public WaitForSeconds CachedWait() => Util.GetWait(0.5f);
}
