/*
 * Measures two costs on one UIBenchScreen: frames of the pointer loop, then builds of the draw
 * list. Both are warmed up together first and then timed in separate loops, so neither figure
 * includes the other. The exit code is 0 only if both loops allocated nothing.
 */
using System.CommandLine;
using System.Diagnostics;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>A quick figure without BenchmarkDotNet: bytes allocated and time per frame on the 60-graphic screen.</summary>
public static class UIFrameCommand
{
    [BenchCommand]
    public static Command Create() =>
        BenchCommandLine.Create("ui", "UI frame on a 60-graphic screen: bytes allocated and microseconds per frame",
            BenchCommandLine.Count("frames", "frames measured", 100_000), Run);

    static int Run(int frames)
    {
        using var screen = new UIBenchScreen();
        var module = UIModule.Of(screen.Host.Engine);
        // 1000 frames are 125 whole pointer loops of eight, so the measured frames begin at step
        // 0.
        for (int i = 0; i < 1000; i++)
        {
            screen.Frame();
            module.BuildDrawList();
        }

        // Leaves the warm-up's clicks out of the report; 100,000 frames should deliver 12,500, one
        // per loop.
        long clicksBefore = screen.Clicks;
        // Created before the byte counter is read, so the stopwatch object isn't counted.
        var clock = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < frames; i++) screen.Frame();
        double frameMicros = clock.Elapsed.TotalMicroseconds / frames;
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        int commands = 0;
        // No frame runs between builds, so each one works on the screen as the last pointer frame
        // left it.
        for (int i = 0; i < frames; i++) commands = module.BuildDrawList().Count;
        double drawMicros = clock.Elapsed.TotalMicroseconds / frames;
        long drawBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"graphics on screen:      {screen.GraphicCount} ({commands} draw commands)");
        Console.WriteLine($"frames:                  {frames} ({screen.Clicks - clicksBefore} clicks delivered)");
        Console.WriteLine($"pointer frame:           {frameMicros:0.00} us, {(double)frameBytes / frames:0.###} bytes/frame ({frameBytes} total)");
        Console.WriteLine($"draw list build:         {drawMicros:0.00} us, {(double)drawBytes / frames:0.###} bytes/build ({drawBytes} total)");
        return frameBytes == 0 && drawBytes == 0 ? 0 : 1;
    }
}
