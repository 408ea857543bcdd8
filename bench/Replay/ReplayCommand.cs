/*
 * Builds the `replay` and `record` commands, whose actions pass the parsed values to Replay and
 * Record and give back the exit code, 0 for success and 1 for a reported failure. Replay loads a
 * file, plays it headless under a stopwatch and reports whether the checkpoints matched. Record
 * plays in a temporary folder, saves the result to the requested path and removes the folder
 * again. Errors go to stderr and results to stdout.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>
/// Replays checked headless: `replay FILE` plays one as fast as it goes and says whether every
/// checkpoint matched; `record FILE` makes one from the built-in player's headless play.
/// </summary>
public static class ReplayCommand
{
    [BenchCommand]
    public static Command CreateReplay()
    {
        var file = FileArgument("the replay to play");
        var command = new Command("replay",
            "play a replay headless as fast as it goes; last line: replay: N frames, recorded hash H1, replayed hash H2, match (or MISMATCH at frame F)")
        {
            file,
        };
        command.SetAction(r => Replay(r.GetValue(file)!));
        return command;
    }

    [BenchCommand]
    public static Command CreateRecord()
    {
        var file = FileArgument("where the replay is written");
        var frames = BenchCommandLine.Number("--frames", "frames recorded", 2400, max: 1_000_000);
        var fps = BenchCommandLine.Number("--fps", "frames per second of the recorded play", 60, max: 1000);
        var seed = BenchCommandLine.Seed();
        var command = new Command("record", "record the built-in player's headless play into a replay, from empty stores") { file, frames, fps, seed };
        command.SetAction(r => Record(r.GetValue(file)!, r.GetValue(frames), r.GetValue(fps), r.GetValue(seed)));
        return command;
    }

    static Argument<string> FileArgument(string description) => BenchCommandLine.PathArgument("FILE", description);

    /// <summary>
    /// Returns 1 for a file that won't load, a replay that can't be played and a hash mismatch
    /// alike, so only the printed text tells these apart.
    /// </summary>
    static int Replay(string path)
    {
        if (!GameReplay.TryLoad(path, out var replay, out string? error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        // The clock starts after loading, so the printed seconds cover the play and not the
        // reading of the file.
        var start = Stopwatch.GetTimestamp();
        ReplayPlayer player;
        try
        {
            // Only InvalidOperationException becomes a one-line message here; other exceptions
            // leave the method.
            player = HeadlessReplay.PlayHeadless(replay!);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Replay '{path}' can't be played: {e.Message}");
            return 1;
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Played {replay!.FrameCount} frames ({replay.Checkpoints.Count} checkpoints) of seed {replay.Start.Seed} in {seconds:F2} s"));
        // Printed ahead of the summary, because the command's description promises the summary as
        // the last line.
        if (player.FirstMismatch is { } m)
            Console.WriteLine($"First differing checkpoint: frame {m.Frame}, recorded hash {SceneDigest.Format(m.Hash)}");
        Console.WriteLine(player.Summary());
        return player.Matches ? 0 : 1;
    }

    static int Record(string path, int frames, int fps, int seed)
    {
        // A newly created folder is what gives the recording its empty stores, so earlier runs
        // can't influence the play.
        string folder = Directory.CreateTempSubdirectory("boltyard-record-").FullName;
        try
        {
            // The frame rate becomes a fixed time step: the defaults, 2400 frames at 60 per
            // second, record 40 seconds of play.
            var (replay, player) = HeadlessReplay.RecordAutoplay(folder, seed, 1f / fps, frames);
            if (!replay.TrySave(path, out string? error))
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            Console.WriteLine($"record: {frames} frames at {fps} frames/s, seed {seed}, {player.StagesCleared} stages cleared, {player.StageOvers} over, " +
                              $"{new FileInfo(path).Length} bytes, final hash {SceneDigest.Format(replay.FinalHash)}, saved to {Path.GetFullPath(path)}");
            return 0;
        }
        finally
        {
            // Runs on the failed-save return and on exceptions too, so no recording leaves its
            // folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
