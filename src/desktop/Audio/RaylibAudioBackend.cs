using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// The engine's audio backend on raylib's device. Each clip is uploaded once as a sound; one-shots
/// and plain main voices are aliases of it, so voices of one clip overlap without copying its
/// samples. A looping main voice is a raylib music stream over the clip encoded as an in-memory WAV,
/// because a raylib sound cannot loop: restarting it when it ends would leave a gap, while a music
/// stream goes round seamlessly as <see cref="Update"/> refills it. Aliases and streams are pooled per
/// clip and reused, so steady play allocates nothing.
/// </summary>
/// <remarks>Construct only when <see cref="Raylib.IsAudioDeviceReady"/> is true, and on the window's thread.</remarks>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Voices one clip may sound at once; past this the oldest of them is cut off.</summary>
    public const int MaxVoicesPerClip = 16;

    sealed class Voice
    {
        public ClipEntry Clip = null!;
        public int Source;
        public long Started;

        public Sound Alias;

        public bool Streamed;
        public Music Music;
    }

    sealed class ClipEntry
    {
        public Sound Sound;

        /// <summary>The clip as a WAV file in native memory, which music streams decode from as they play.</summary>
        public byte* Wav;
        public int WavLength;
        public readonly List<Voice> Free = new();
        public readonly List<Voice> FreeStreams = new();
        public readonly List<Voice> Busy = new();
    }

    sealed class SourceEntry
    {
        public Voice? Main;
        public bool Loop;
        public bool MainWanted;
        public float Pitch = 1f, Volume = 1f;
        public readonly List<Voice> OneShots = new();
    }

    readonly Dictionary<int, ClipEntry> _clips = new();
    readonly Dictionary<int, SourceEntry> _sources = new();
    long _clock;
    bool _disposed;

    /// <summary>Clips uploaded to the device now.</summary>
    public int ClipCount => _clips.Count;

    /// <summary>Voices started since the device opened (main voices, one-shots, loops resumed after a plain voice).</summary>
    public long VoicesStarted { get; private set; }

    /// <summary>The most voices found sounding at once in an <see cref="Update"/>.</summary>
    public int PeakVoices { get; private set; }

    public void AddClip(int clipId, AudioClip clip)
    {
        if (_disposed || _clips.ContainsKey(clipId)) return;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                // Raylib counts frames here (samples per channel), whatever the field's name says.
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // The sound gets its own copy, converted to the device's format.
            var entry = new ClipEntry { Sound = Raylib.LoadSoundFromWave(wave) };
            entry.Wav = WavFile.Encode(clip, out entry.WavLength);
            _clips.Add(clipId, entry);
        }
    }

    public void RemoveClip(int clipId)
    {
        if (!_clips.Remove(clipId, out var entry)) return;
        foreach (var source in _sources.Values)
        {
            if (source.Main?.Clip == entry)
            {
                source.Main = null;
                source.MainWanted = false;
            }
            source.OneShots.RemoveAll(v => v.Clip == entry);
        }
        Unload(entry);
    }

    public void AddSource(int sourceId) => _sources.TryAdd(sourceId, new SourceEntry());

    public void RemoveSource(int sourceId)
    {
        if (!_sources.ContainsKey(sourceId)) return;
        Stop(sourceId);
        _sources.Remove(sourceId);
    }

    public void Play(int sourceId, int clipId, bool loop, float pitch, float volume)
    {
        if (!_sources.TryGetValue(sourceId, out var source) || !_clips.TryGetValue(clipId, out var clip)) return;
        if (source.Main != null) Release(source.Main);
        source.Loop = loop;
        source.Pitch = Pitch(pitch);
        source.Volume = Volume(volume);
        source.Main = Take(clip, sourceId, streamed: loop);
        source.MainWanted = true;
        Start(source.Main, source.Pitch, source.Volume, loop);
    }

    public void PlayOneShot(int sourceId, int clipId, float pitch, float volume)
    {
        if (!_sources.TryGetValue(sourceId, out var source) || !_clips.TryGetValue(clipId, out var clip)) return;
        var voice = Take(clip, sourceId, streamed: false);
        source.OneShots.Add(voice);
        Start(voice, Pitch(pitch), Volume(volume), loop: false);
    }

    public void Stop(int sourceId)
    {
        if (!_sources.TryGetValue(sourceId, out var source)) return;
        if (source.Main != null)
        {
            Release(source.Main);
            source.Main = null;
        }
        source.MainWanted = false;
        foreach (var v in source.OneShots) Release(v);
        source.OneShots.Clear();
    }

    public void SetLoop(int sourceId, bool loop)
    {
        // A looping stream switched off plays to the clip's end; a plain voice switched on loops from its end.
        if (_sources.TryGetValue(sourceId, out var source)) source.Loop = loop;
    }

    public void SetPitch(int sourceId, float pitch)
    {
        if (!_sources.TryGetValue(sourceId, out var source)) return;
        source.Pitch = Pitch(pitch);
        if (source.Main is { Streamed: true } s) Raylib.SetMusicPitch(s.Music, source.Pitch);
        else if (source.Main != null) Raylib.SetSoundPitch(source.Main.Alias, source.Pitch);
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (!_sources.TryGetValue(sourceId, out var source)) return;
        source.Volume = Volume(volume);
        if (source.Main is { Streamed: true } s) Raylib.SetMusicVolume(s.Music, source.Volume);
        else if (source.Main != null) Raylib.SetSoundVolume(source.Main.Alias, source.Volume);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Volume(volume));

    public bool IsPlaying(int sourceId)
    {
        if (!_sources.TryGetValue(sourceId, out var source)) return false;
        if (source.MainWanted && source.Main != null && Sounding(source.Main)) return true;
        foreach (var v in source.OneShots)
            if (Raylib.IsSoundPlaying(v.Alias)) return true;
        return false;
    }

    public void Update()
    {
        int sounding = 0;
        foreach (var source in _sources.Values)
        {
            var main = source.Main;
            if (main != null)
            {
                bool loop = source.Loop && source.MainWanted;
                if (main.Streamed)
                {
                    // Switched off, the loop plays on to the clip's end and stops there.
                    main.Music.Looping = loop;
                    Raylib.UpdateMusicStream(main.Music);
                }
                if (!Sounding(main))
                {
                    Release(main);
                    source.Main = null;
                    if (loop)
                    {
                        // A plain voice whose loop was switched on: it goes on as a stream from the start.
                        source.Main = Take(main.Clip, main.Source, streamed: true);
                        Start(source.Main, source.Pitch, source.Volume, loop: true);
                    }
                    else source.MainWanted = false;
                }
                if (source.Main != null) sounding++;
            }
            for (int i = source.OneShots.Count - 1; i >= 0; i--)
            {
                var v = source.OneShots[i];
                if (Raylib.IsSoundPlaying(v.Alias))
                {
                    sounding++;
                    continue;
                }
                Release(v);
                source.OneShots.RemoveAt(i);
            }
        }
        PeakVoices = Math.Max(PeakVoices, sounding);
    }

    static bool Sounding(Voice v) => v.Streamed ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Alias);

    Voice Take(ClipEntry clip, int sourceId, bool streamed)
    {
        var pool = streamed ? clip.FreeStreams : clip.Free;
        Voice voice;
        if (pool.Count > 0)
        {
            voice = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else if (clip.Busy.Count >= MaxVoicesPerClip && Oldest(clip, streamed) is { } oldest)
        {
            Cut(oldest);
            clip.Busy.Remove(oldest);
            voice = oldest;
        }
        else voice = streamed ? NewStream(clip) : new Voice { Alias = Raylib.LoadSoundAlias(clip.Sound), Clip = clip };
        voice.Source = sourceId;
        voice.Started = ++_clock;
        clip.Busy.Add(voice);
        return voice;
    }

    static Voice NewStream(ClipEntry clip)
    {
        var music = Raylib.LoadMusicStreamFromMemory(WavFile.TypeName, clip.Wav, clip.WavLength);
        return new Voice { Clip = clip, Streamed = true, Music = music };
    }

    static Voice? Oldest(ClipEntry clip, bool streamed)
    {
        Voice? oldest = null;
        foreach (var v in clip.Busy)
            if (v.Streamed == streamed && (oldest == null || v.Started < oldest.Started)) oldest = v;
        return oldest;
    }

    /// <summary>Takes a voice away from whichever source was sounding it, to reuse it.</summary>
    void Cut(Voice voice)
    {
        Silence(voice);
        if (!_sources.TryGetValue(voice.Source, out var owner)) return;
        if (owner.Main == voice)
        {
            owner.Main = null;
            owner.MainWanted = false;
        }
        else owner.OneShots.Remove(voice);
    }

    static void Release(Voice voice)
    {
        Silence(voice);
        if (!voice.Clip.Busy.Remove(voice)) return;
        (voice.Streamed ? voice.Clip.FreeStreams : voice.Clip.Free).Add(voice);
    }

    static void Silence(Voice voice)
    {
        if (voice.Streamed) Raylib.StopMusicStream(voice.Music);
        else Raylib.StopSound(voice.Alias);
    }

    void Start(Voice voice, float pitch, float volume, bool loop)
    {
        VoicesStarted++;
        if (!voice.Streamed)
        {
            Raylib.SetSoundPitch(voice.Alias, pitch);
            Raylib.SetSoundVolume(voice.Alias, volume);
            Raylib.PlaySound(voice.Alias);
            return;
        }
        voice.Music.Looping = loop;
        Raylib.SetMusicPitch(voice.Music, pitch);
        Raylib.SetMusicVolume(voice.Music, volume);
        // Stopping rewound it; fill its buffers now rather than start on silence.
        Raylib.PlayMusicStream(voice.Music);
        Raylib.UpdateMusicStream(voice.Music);
    }

    static float Pitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.05f, 8f) : 1f;

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    static void Unload(ClipEntry entry)
    {
        foreach (var v in entry.Busy) Unload(v);
        foreach (var v in entry.Free) Unload(v);
        foreach (var v in entry.FreeStreams) Unload(v);
        entry.Busy.Clear();
        entry.Free.Clear();
        entry.FreeStreams.Clear();
        Raylib.UnloadSound(entry.Sound);
        WavFile.Free(entry.Wav);
        entry.Wav = null;
    }

    static void Unload(Voice v)
    {
        Silence(v);
        if (v.Streamed) Raylib.UnloadMusicStream(v.Music);
        else Raylib.UnloadSoundAlias(v.Alias);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var entry in _clips.Values) Unload(entry);
        _clips.Clear();
        _sources.Clear();
    }
}
