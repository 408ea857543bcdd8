using BenchmarkDotNet.Attributes;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>
/// The UI's per-frame cost on a 60-graphic screen: a whole headless frame with layout, the
/// over-UI query, hit testing and event delivery; and building the draw list.
/// Run with <c>dotnet run -c Release --project bench -- --filter *UIFrame*</c>.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmarks
{
    UIBenchScreen _screen = null!;
    UIModule _module = null!;

    [GlobalSetup]
    public void Setup()
    {
        _screen = new UIBenchScreen();
        _module = UIModule.Of(_screen.Host.Engine);
        // Warm the buffers (first press, first click, first drag) before measuring.
        for (int i = 0; i < 4 * UIBenchScreen.FramesPerLoop; i++) _screen.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _screen.Dispose();

    /// <summary>One frame of pointer input: hover, press, drag, release with a click, per loop of eight.</summary>
    [Benchmark(OperationsPerInvoke = UIBenchScreen.FramesPerLoop)]
    public void PointerFrame()
    {
        for (int i = 0; i < UIBenchScreen.FramesPerLoop; i++) _screen.Frame();
    }

    [Benchmark]
    public int BuildDrawList() => _module.BuildDrawList().Count;
}
