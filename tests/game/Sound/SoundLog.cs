using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game.Tests;

/// <summary>What the recording backend was asked to play, frame by frame, by clip name and source kind.</summary>
sealed class SoundLog
{
    public readonly record struct Played(long Frame, string Clip, SoundType Source, float Pitch, float Volume, bool Loop);

    readonly RecordingAudioBackend _backend;
    public readonly List<Played> Plays = new();

    public SoundLog(Engine engine) => _backend = AudioSystem.For(engine).Recording!;

    /// <summary>Takes in what was played since the last call; call after every frame.</summary>
    public void Collect(long frame)
    {
        int music = Managers.Sound.GetSource(SoundType.Bgm)!.SourceId;
        foreach (var e in _backend.Events)
        {
            if (e.Call is not (AudioCall.Play or AudioCall.PlayOneShot) || e.Clip == null) continue;
            Plays.Add(new Played(frame, e.Clip.Name, e.SourceId == music ? SoundType.Bgm : SoundType.Effect, e.Pitch, e.Volume, e.Loop));
        }
        _backend.ClearEvents();
    }

    public int Count(string clip) => Plays.Count(p => p.Clip == clip);

    public IEnumerable<Played> Of(SoundCue cue) => Plays.Where(p => p.Clip == cue.Name);

    /// <summary>Runs frames, collecting, until every effect's clip is fetched (the bank renders on a worker).</summary>
    public static void WaitForClips(HeadlessHost host, SoundLog? log = null)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!GameSounds.Effects.All(GameSounds.IsReady))
        {
            Assert.True(DateTime.UtcNow < until, "the clips were never fetched");
            host.Step();
            log?.Collect(host.Frames);
        }
    }

    /// <summary>
    /// <see cref="WaitForClips"/>, then frames until the music (rendered last, the longest clip) has
    /// started too, so it can't start in the middle of what a test counts.
    /// </summary>
    public static void WaitForClipsAndMusic(HeadlessHost host, SoundLog? log = null)
    {
        WaitForClips(host, log);
        var until = DateTime.UtcNow.AddSeconds(30);
        while (Managers.Sound.GetSource(SoundType.Bgm) is not { IsPlaying: true })
        {
            Assert.True(DateTime.UtcNow < until, "the music never started");
            host.Step();
            log?.Collect(host.Frames);
        }
    }

    /// <summary>For scenes without the game's own scene sounds: fetches every effect's clip now.</summary>
    public static void Fetch(HeadlessHost host)
    {
        foreach (var cue in GameSounds.Effects) GameSounds.Fetch(cue).FireAndForget("fetch");
        WaitForClips(host);
    }
}
