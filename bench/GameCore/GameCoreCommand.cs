/*
 * Runs each operation through Measure twice, a discarded pass of 20,000 calls and then the
 * reported one, and turns the allocation totals into the exit code. Times are only printed; a
 * single byte allocated in a reported pass makes the command return 1.
 */
using System.CommandLine;
using System.Diagnostics;
using Boltyard.Game;

namespace Boltyard.Bench;

/// <summary>Bytes and time per pooled Pop+Push and per cached wait, without the benchmark harness.</summary>
public static class GameCoreCommand
{
    [BenchCommand]
    public static Command Create() =>
        BenchCommandLine.Create("gamecore", "pooled Pop+Push (Token, Coin) and cached GetWait: bytes and microseconds per call",
            BenchCommandLine.Count("calls", "calls measured of each", 200_000), Run);

    static int Run(int calls)
    {
        bool clean = true;
        foreach (var name in new[] { GameCoreScene.Token, "Coin" })
        {
            using var scene = new GameCoreScene(name);
            Measure(scene.PopPush, 20_000);
            var (micros, bytes) = Measure(scene.PopPush, calls);
            // The raw total is printed too because the average can hide a small one: 24 bytes over
            // 200,000 calls is 0.00012, shown as 0.
            Console.WriteLine($"Pop+Push {name,-6} {micros:0.000} us, {(double)bytes / calls:0.###} bytes/call ({bytes} over {calls})");
            clean &= bytes == 0;
        }

        // Created once, before measuring, so the delegate's own allocation isn't counted.
        Action wait = () => Util.GetWait(0.5f);
        Measure(wait, 20_000);
        var (waitMicros, waitBytes) = Measure(wait, calls);
        Console.WriteLine($"GetWait cached  {waitMicros:0.000} us, {(double)waitBytes / calls:0.###} bytes/call ({waitBytes} over {calls})");
        return clean && waitBytes == 0 ? 0 : 1;
    }

    // A first pass lets the JIT settle its tiers (which allocate once) before measuring.
    static (double Micros, long Bytes) Measure(Action call, int count)
    {
        // This counter covers the current thread only, so work a call hands to another thread
        // would go uncounted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) call();
        double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds / count;
        return (micros, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
