using BenchmarkDotNet.Attributes;

namespace Boltyard.Bench;

/// <summary>
/// One frame (one physics step) of the gameplay test scene with about 200 pieces pulled at once,
/// against bare Jitter2 stepping a copy of the same bodies with the same pull.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    GameplayBenchScene _scene = null!;
    BareGameplayWorld _bare = null!;

    [Params(300, 1000)]
    public int Pieces;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new GameplayBenchScene(Pieces, GameplayBenchScene.RadiusFor(Pieces));
        _scene.Settle();
        _bare = _scene.Bare();
        for (int i = 0; i < 200; i++) _bare.Step(GameplayBenchScene.Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _scene.Dispose();
    }

    [Benchmark(Description = "scene frame: pulls, joints, physics, triggers")]
    public void Frame() => _scene.Frame();

    [Benchmark(Baseline = true, Description = "bare Jitter2 step, same bodies and pull")]
    public void BareStep() => _bare.Step(GameplayBenchScene.Dt);
}
