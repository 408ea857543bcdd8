using System.CommandLine;
using System.Diagnostics.Tracing;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>
/// The built-in player's play of each level, headless, recorded as the window records every play,
/// once the play is under way (pieces pulled, delivered, coins and cash in flight, stages over and
/// started again): the runtime's collections and their pause, frame times, and bytes allocated per
/// frame with Jitter2's own step's share named. A cleared stage loads the scene again; that load and
/// the warm-up after it are left out, as the first load is. Exits 1 when a collection runs in steady
/// play, outside a scene load; bytes are only reported.
/// </summary>
public static class SteadyPlayCommand
{
    [BenchCommand]
    public static Command Create()
    {
        var frames = BenchCommandLine.Number("--frames", "frames measured at each level", 20_000, min: 1);
        var warmup = BenchCommandLine.Number("--warmup", "frames played at each level before measuring", 1_200, min: 0);
        var types = new Option<bool>("--types") { Description = "list the types seen allocating (sampled by the runtime every ~100 KB)" };
        var command = new Command("steadyplay", "autoplay at levels 0 to 3, recorded: collections, frame times and bytes in steady play (exits 1 on a collection)") { frames, warmup, types };
        command.SetAction(r => Run(r.GetValue(frames), r.GetValue(warmup), r.GetValue(types)));
        return command;
    }

    static int Run(int frames, int warmup, bool listTypes)
    {
        using var sampler = listTypes ? new AllocationSampler() : null;
        bool ok = true;
        for (int level = 0; level < 4; level++)
        {
            using var game = new HeadlessGame(seed: 5 + level, loadGame: false).Store((GameManager.LevelKey, level));
            var engine = game.Engine;
            var recorder = GameReplay.StartRecording(engine, GameReplay.StartScene, out string? problem) ?? throw new InvalidOperationException(problem);
            game.Host.Recorder = recorder;
            game.LoadGame();
            var player = new AutoPlayer(engine);
            for (int i = 0; i < warmup; i++)
            {
                player.Tick();
                game.Host.Step();
            }
            int delivered = 0, stageDeliveries = Managers.Game.StageDeliveries, cleared = player.StagesCleared, over = player.StageOvers;
            // A cleared stage loads the scene again: like the first load, it and the warm-up after it are no steady play.
            var steady = new SteadyPlay(warmup, frames);
            var storage = StorageSystem.Of(engine);
            long solver = 0;
            bool counting = true;
            var world = PhysicsWorld.Of(engine);
            for (int i = 0; i < frames; i++)
            {
                player.Tick();
                long steps = world.StepCount;
                sampler?.Start(counting);
                steady.BeginFrame();
                game.Host.Step();
                counting = steady.EndFrame(engine.Scenes.LoadCount, GameHost.IsChangingScene(engine), storage.WriteCount);
                if (counting) solver += (world.StepCount - steps) * world.LastSolverAllocatedBytes;
                // Counted per stage by the game; a new stage starts again from zero.
                int now = Managers.Game.StageDeliveries;
                delivered += now >= stageDeliveries ? now - stageDeliveries : now;
                stageDeliveries = now;
            }
            sampler?.Start(false);
            long bytes = steady.Bytes;
            Console.WriteLine($"level {level}: {steady.Frames} frames, {delivered} pieces delivered, " +
                              $"{player.StagesCleared - cleared} stages cleared, {player.StageOvers - over} over: " +
                              $"{(double)bytes / Math.Max(1, steady.Frames):0.0} bytes/frame ({bytes} in all, {solver} of them in Jitter2's own step)" +
                              (steady.LeftOut > 0 ? $"; {steady.LeftOut} frames of scene loads and their warm-up left out" : "") +
                              $"; {steady.Summary()}");
            ok &= steady.NoCollections;
        }
        sampler?.Print();
        return ok ? 0 : 1;
    }

    /// <summary>The runtime's allocation ticks, counted by type while measuring.</summary>
    sealed class AllocationSampler : EventListener
    {
        readonly Dictionary<string, (int Ticks, long Bytes)> _seen = new();
        volatile bool _on;

        public void Start(bool on) => _on = on;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
            string type = e.PayloadNames!.IndexOf("TypeName") is int t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
            long amount = e.PayloadNames.IndexOf("AllocationAmount64") is int a and >= 0 ? Convert.ToInt64(e.Payload[a]) : 0;
            lock (_seen)
            {
                _seen.TryGetValue(type, out var was);
                _seen[type] = (was.Ticks + 1, was.Bytes + amount);
            }
        }

        public void Print()
        {
            lock (_seen)
                foreach (var (type, (ticks, _)) in _seen.OrderByDescending(p => p.Value.Ticks))
                    Console.WriteLine($"  {ticks,5} ticks  {type}");
        }
    }
}
