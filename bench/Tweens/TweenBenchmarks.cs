using BenchmarkDotNet.Attributes;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>100 running tweens: one tween tick on its own, and a whole headless frame around it.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    TweenBenchScene _scene = null!;
    TweenSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new TweenBenchScene();
        _system = TweenSystem.Of(_scene.Host.Engine);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Tick100Tweens() => _system.Tick(1f / 60f, 1f / 60f);

    [Benchmark]
    public void FrameWith100Tweens() => _scene.Host.Step();
}
