/*
 * Measures the cost of a frame while many pieces are being pulled. Run stores the level and
 * upgrades before loading the game, lets the autoplayer work until at least ten pieces are pulled,
 * and then times each host step. Bytes spent in the physics solver are tallied apart from the
 * total, so the report can show what the rest of the frame allocates.
 */
using System.CommandLine;
using System.Diagnostics;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>
/// The last level with its pieces being pulled, headless: time per frame, and bytes per frame beyond
/// what Jitter2's own step allocates.
/// </summary>
public static class Level3Command
{
    [BenchCommand]
    public static Command Create() =>
        BenchCommandLine.Create("level3", "level 3 with pieces pulled: ms and bytes per frame beyond Jitter2's own",
            BenchCommandLine.Number("--frames", "frames measured", 1200), Run);

    static int Run(int frames)
    {
        // A strong magnet and a long battery, so the stage keeps pulling while we measure.
        using var game = new HeadlessGame(seed: 11, loadGame: false)
            .Store((GameManager.LevelKey, 3), (UI_GameScene.SizeKey, 5), (UI_GameScene.BatteryKey, 16))
            .LoadGame();
        var host = game.Host;
        var player = new AutoPlayer(host.Engine) { LoadToDeliver = int.MaxValue };
        bool Pulling() => Managers.Game.CurrentTarget is { } t && t.Bolts.Count(b => b.IsPulled) >= 10;
        // The condition also drives the player: each check ticks it once before looking. Running
        // out of the 3600 limit ends the command with 1 and no measurement.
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
            // Ticked before the readings start, so the player's own time and bytes stay out of the
            // figures.
            player.Tick();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            seconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            total += GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame may take no physics step or several. The last step's bytes stand for each of
            // them: two steps with a last figure of 400 add 800, and none adds 0.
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
}
