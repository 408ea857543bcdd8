using System.CommandLine;
using System.Diagnostics;
using Boltyard.Game;
using Boltyard.Game.Content;
using Boltyard.Platform;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Storage;

namespace Boltyard.Bench.Game;

/// <summary>
/// The last level with its pieces being pulled, headless: time per frame, and bytes per frame beyond
/// what Jitter2's own step allocates.
/// </summary>
public static class Level3Command
{
    [BenchCommand]
    public static Command Create()
    {
        var frames = BenchCommandLine.Number("--frames", "frames measured", 1200);
        var command = new Command("level3", "level 3 with pieces pulled: ms and bytes per frame beyond Jitter2's own") { frames };
        command.SetAction(r => Run(r.GetValue(frames)));
        return command;
    }

    static int Run(int frames)
    {
        string folder = Directory.CreateTempSubdirectory("boltyard-level3-").FullName;
        try
        {
            // A strong magnet and a long battery, so the stage keeps pulling while we measure.
            var prefs = PreferenceStore.Open(folder);
            prefs.SetInt("StageLevel", 3);
            prefs.SetInt("SizeLevel", 5);
            prefs.SetInt("BatteryLevel", 16);
            prefs.Save();

            using var host = new HeadlessHost(seed: 11);
            GameContent.Start(host.Engine, folder);
            var player = new AutoPlayer(host.Engine) { LoadToDeliver = int.MaxValue };
            bool Pulling() => Managers.Game.CurrentTarget is { } t && t.Bolts.Count(b => b.IsPulled) >= 10;
            if (!host.RunUntil(() => { player.Tick(); return Pulling(); }, 60 * 60))
            {
                Console.Error.WriteLine("level3: the autoplayer never had 10 pieces pulled");
                return 1;
            }
            host.RunFrames(60);

            var world = PhysicsWorld.Of(host.Engine);
            long total = 0, solver = 0, steps = world.StepCount;
            double seconds = 0;
            int pulled = 0;
            for (int i = 0; i < frames; i++)
            {
                player.Tick();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Step();
                seconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
                total += GC.GetAllocatedBytesForCurrentThread() - before;
                long stepped = world.StepCount - steps;
                steps = world.StepCount;
                solver += stepped * world.LastSolverAllocatedBytes;
                pulled = Math.Max(pulled, Managers.Game.CurrentTarget!.Bolts.Count(b => b.IsPulled));
            }
            Console.WriteLine($"level3: {frames} frames, up to {pulled} of {Managers.Game.totalBoltCount} pieces pulled, " +
                              $"{seconds * 1000 / frames:0.000} ms/frame, {total / (double)frames:0.0} bytes/frame in all, " +
                              $"{solver / (double)frames:0.0} in Jitter2's step, {(total - solver) / (double)frames:0.0} beyond it");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
