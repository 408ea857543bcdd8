using System.CommandLine;
using System.Diagnostics;

namespace Boltyard.Bench;

/// <summary>Quick figures without BenchmarkDotNet: bytes and time of the joystick frame, the battery drain and RefreshUI.</summary>
public static class GameUICommand
{
    [BenchCommand]
    public static Command Create() =>
        BenchCommandLine.Create("gameui", "joystick frame, battery drain, RefreshUI, the game screen's guiding states: bytes allocated and microseconds each; prefs untouched",
            BenchCommandLine.Count("count", "frames and calls measured of each", 100_000), Run);

    static int Run(int count)
    {
        bool ok = true;

        using (var idle = new JoystickBenchScene(ready: false))
        using (var steering = new JoystickBenchScene(ready: true))
        {
            for (int i = 0; i < 1000; i++)
            {
                idle.Frame();
                steering.Frame();
            }
            var (idleUs, idleBytes) = Measure(count, idle.Frame);
            long publishedBefore = steering.Published;
            var (steerUs, steerBytes) = Measure(count, steering.Frame);
            Console.WriteLine($"frame, joystick not ready: {idleUs:0.00} us, {(double)idleBytes / count:0.###} bytes/frame ({idleBytes} total)");
            Console.WriteLine($"frame, joystick steering:  {steerUs:0.00} us, {(double)steerBytes / count:0.###} bytes/frame ({steerBytes} total, {steering.Published - publishedBefore} published)");
            ok &= steerBytes == 0 && steering.Published - publishedBefore == count;
        }

        using (var scene = new GameScreenBenchScene())
        {
            // Through whole charges, so the low-battery warning's first play (its clip's first use) is behind us.
            for (int i = 0; i < scene.DrainsPerCharge * 2; i++) scene.Drain();
            for (int i = 0; i < 1000; i++) scene.RefreshUI();
            // An unchanged store must not write: with its file gone, a write would bring it back.
            string prefs = scene.PreferencesPath;
            File.Delete(prefs);
            var (drainUs, drainBytes) = Measure(count, scene.Drain);
            var (refreshUs, refreshBytes) = Measure(count, scene.RefreshUI);
            bool written = File.Exists(prefs);
            Console.WriteLine($"battery drain:             {drainUs * 1000:0.0} ns, {(double)drainBytes / count:0.###} bytes/call ({drainBytes} total)");
            Console.WriteLine($"RefreshUI:                 {refreshUs * 1000:0.0} ns, {(double)refreshBytes / count:0.###} bytes/call ({refreshBytes} total)");
            Console.WriteLine($"preferences written by RefreshUI with nothing changed: {(written ? "yes" : "no")}");
            ok &= drainBytes == 0 && refreshBytes == 0 && !written;
        }
        ok &= Guidance();
        return ok ? 0 : 1;
    }

    /// <summary>Whole frames of the game screen held in each state that guides or rewards: nothing may be allocated.</summary>
    static bool Guidance()
    {
        bool ok = true;
        using var scene = new GuidanceBenchScene();
        foreach (var (name, shows) in scene.States())
        {
            // The amounts rise for a second, a quarter second apart: their frames are taken before the first goes back.
            bool brief = name.Contains("rising", StringComparison.Ordinal);
            int warm = brief ? 2 : 60, frames = brief ? 20 : 600;
            for (int i = 0; i < warm; i++) scene.Frame();
            var (us, bytes) = Measure(frames, scene.Frame);
            bool shown = shows();
            Console.WriteLine($"screen, {name + ":",-40} {us:0.0} us/frame, {(double)bytes / frames:0.###} bytes/frame ({bytes} over {frames} frames){(shown ? "" : ", NOT SHOWN")}");
            ok &= bytes == 0 && shown;
        }
        return ok;
    }

    static (double Micros, long Bytes) Measure(int count, Action step)
    {
        var clock = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (clock.Elapsed.TotalMicroseconds / count, bytes);
    }
}
