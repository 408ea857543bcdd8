/*
 * Measures the game's sound in two ways: the clips themselves, then what playing them costs.
 * Create binds the options to Run, which prints each clip's figures and then calls Autoplay three
 * times with the same seed. The last two runs, sounds off and then on, are compared frame by
 * frame, and the play counts come from the one with sounds. GameSounds.Enabled is static state
 * that each run sets for itself, so the runs must follow one another and not overlap.
 */
using System.CommandLine;
using System.Globalization;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>
/// The game's sound, measured: every clip's length and levels (and, asked, the clips as WAV files),
/// then a headless autoplay through the recording backend counting what played, run with the
/// sounds switched off and on again, after a warm-up run, to find the bytes the sounds allocate.
/// </summary>
public static class SoundsCommand
{
    [BenchCommand]
    public static Command Create()
    {
        var frames = BenchCommandLine.Number("--frames", "frames of autoplay", 10_000);
        var seed = BenchCommandLine.Seed();
        var wav = new Option<string?>("--wav") { HelpName = "DIR", Description = "also write every clip as a WAV file into DIR" };
        var command = new Command("sounds", "the clips' levels, then headless autoplay counting what played; the last line sums it up") { frames, seed, wav };
        command.SetAction(r => Run(r.GetValue(frames), r.GetValue(seed), r.GetValue(wav)));
        return command;
    }

    static int Run(int frames, int seed, string? wavFolder)
    {
        PrintClips(wavFolder);
        // A first run pays for what code runs for the first time in the process; only the two after it are compared.
        Autoplay(frames, seed, sounds: true);
        // The same seed and frame count let frame f of one run be set against frame f of the
        // other. The run with sounds comes last, which also leaves GameSounds.Enabled true.
        var without = Autoplay(frames, seed, sounds: false);
        var withSound = Autoplay(frames, seed, sounds: true);

        long soundFrames = 0, extra = 0;
        for (int f = 0; f < frames; f++)
        {
            // Silent frames are left out. A frame with a play that allocated 900 bytes here and
            // 600 in the run without sounds adds 300 to extra; a difference may also be negative.
            if (withSound.Played[f] == 0) continue;
            soundFrames++;
            extra += withSound.Allocated[f] - without.Allocated[f];
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated: {withSound.Total / (double)frames:F1} bytes/frame with sounds, {without.Total / (double)frames:F1} without; " +
            $"in the {soundFrames} frames that started a sound, {(soundFrames == 0 ? 0 : extra / (double)soundFrames):F1} bytes/frame more than the same frames without"));
        foreach (var (name, count) in withSound.ByClip.OrderByDescending(c => c.Value))
            Console.WriteLine($"  {name,-11} {count,6} plays");
        Console.WriteLine($"sounds: {withSound.ByClip.Count} distinct clips played, {withSound.Plays} plays, {withSound.Errors} errors");
        return withSound.Errors == 0 ? 0 : 1;
    }

    static void PrintClips(string? wavFolder)
    {
        // An existing folder is accepted, and a file in it with a clip's name is overwritten.
        if (wavFolder != null) Directory.CreateDirectory(wavFolder);
        Console.WriteLine("clip         seconds   peak dBFS   RMS dBFS   loudness   offset    end step");
        foreach (var (name, clip, s) in SoundBank.Game.Measure())
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-11} {s.Seconds,8:F3} {s.PeakDb,11:F1} {s.RmsDb,10:F1} {s.LoudnessDb,10:F1} {s.Offset,9:E1} {s.SeamStep,10:F5}"));
            if (wavFolder != null) File.WriteAllBytes(Path.Combine(wavFolder, name + ".wav"), WavEncoder.Encode(clip));
        }
    }

    /// <summary>
    /// Allocated and Played are indexed by frame. Total spans the whole loop, so it is more than
    /// the sum of Allocated whenever the tallying between frames allocates.
    /// </summary>
    sealed record RunFigures(long[] Allocated, int[] Played, long Total, long Plays, Dictionary<string, long> ByClip, int Errors);

    static RunFigures Autoplay(int frames, int seed, bool sounds)
    {
        var allocated = new long[frames];
        var played = new int[frames];
        var byClip = new Dictionary<string, long>(StringComparer.Ordinal);
        long plays = 0;
        int errors = 0;
        using var game = new HeadlessGame(seed);
        GameSounds.Enabled = sounds;
        var recording = AudioSystem.For(game.Engine).Recording!;
        var player = new AutoPlayer(game.Engine);
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            // The window closes before the events are tallied, so growth of byClip never shows up
            // in a frame's figure. The cost of a caught exception does.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                player.Tick();
                game.Host.Step();
            }
            catch (Exception e)
            {
                // A frame that throws is counted and the run goes on, so both arrays still cover
                // every frame.
                errors++;
                Console.Error.WriteLine($"  frame {f}: {e.GetType().Name}: {e.Message}");
            }
            allocated[f] = GC.GetAllocatedBytesForCurrentThread() - before;
            var events = recording.Events;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Call is not (AudioCall.Play or AudioCall.PlayOneShot) || e.Clip == null) continue;
                played[f]++;
                plays++;
                byClip[e.Clip.Name] = byClip.GetValueOrDefault(e.Clip.Name) + 1;
            }
            // Without this, a play would be counted again in each later frame.
            recording.ClearEvents();
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - start;
        // Logged errors join the thrown ones, and a sum above zero in the last run makes the
        // command return 1.
        errors += game.Engine.Log.ErrorCount;
        foreach (var e in game.Engine.Log.Entries)
            if (e.Level == LogLevel.Error) Console.Error.WriteLine("  " + e.Message);
        return new RunFigures(allocated, played, total, plays, byClip, errors);
    }
}
