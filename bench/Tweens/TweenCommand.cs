/*
 * Measures the tween tick alone and then a whole headless frame, both on one TweenBenchScene, and
 * prints time and allocation for each. Run warms both loops up, then has Measure repeat them for
 * the requested count. The exit code is 0 only when neither measured loop allocated.
 */
using System.CommandLine;
using System.Diagnostics;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>A quick figure without BenchmarkDotNet: bytes allocated and time per frame with 100 running tweens.</summary>
public static class TweenCommand
{
    [BenchCommand]
    public static Command Create() =>
        BenchCommandLine.Create("tweens", "100 running tweens: bytes allocated and microseconds per tick and per frame",
            BenchCommandLine.Count("frames", "ticks and frames measured", 100_000), Run);

    static int Run(int frames)
    {
        using var scene = new TweenBenchScene();
        var system = TweenSystem.Of(scene.Host.Engine);
        // Both delegates are created once, outside the measured loops, so their own allocation
        // isn't counted.
        Action tick = () => system.Tick(1f / 60f, 1f / 60f);
        Action frame = scene.Host.Step;

        // A first pass of each loop lets the JIT settle its tiers (which allocate once) before measuring.
        Measure(tick, 20_000);
        Measure(frame, 20_000);
        var (tickMicros, tickBytes) = Measure(tick, frames);
        var (frameMicros, frameBytes) = Measure(frame, frames);

        Console.WriteLine($"running tweens:  {TweenBenchScene.TweenCount} ({system.ActiveCount} top-level)");
        Console.WriteLine($"tween tick:      {tickMicros:0.00} us, {(double)tickBytes / frames:0.###} bytes/tick ({tickBytes} total over {frames})");
        Console.WriteLine($"headless frame:  {frameMicros:0.00} us, {(double)frameBytes / frames:0.###} bytes/frame ({frameBytes} total over {frames})");
        // Tests the totals, not the printed averages: 10 bytes over 100,000 ticks prints as 0
        // bytes/tick but still returns 1.
        return tickBytes == 0 && frameBytes == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns the average time per step but the total bytes, and counts allocations of the calling
    /// thread only.
    /// </summary>
    static (double Micros, long Bytes) Measure(Action step, int frames)
    {
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) step();
        double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
        return (micros, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
    }
}
