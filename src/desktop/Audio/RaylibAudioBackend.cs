using Boltyard.Platform.Audio;
using Raylib_cs;

namespace Boltyard.Desktop.Audio;

/// <summary>
/// The engine's audio backend on raylib's device. Each clip is uploaded once as a sound; every
/// voice (a source's main voice or a one-shot) is an alias of it, so voices of one clip overlap
/// without copying its samples. Aliases are pooled per clip and reused, so steady play allocates
/// nothing. Construct only when <see cref="Raylib.IsAudioDeviceReady"/> is true.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Voices one clip may sound at once; past this the oldest one-shot of it is cut off.</summary>
    public const int MaxVoicesPerClip = 16;

    sealed class Voice
    {
        public Sound Alias;
        public ClipEntry Clip = null!;
        public int Source;
        public long Started;
    }

    sealed class ClipEntry
    {
        public Sound Sound;
        public readonly List<Voice> Free = new();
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
            _clips.Add(clipId, new ClipEntry { Sound = Raylib.LoadSoundFromWave(wave) });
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
        if (!_sources.TryGetValue(sourceId, out var source)) return;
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
        source.Main = Take(clip, sourceId);
        source.MainWanted = true;
        Start(source.Main, source.Pitch, source.Volume);
    }

    public void PlayOneShot(int sourceId, int clipId, float pitch, float volume)
    {
        if (!_sources.TryGetValue(sourceId, out var source) || !_clips.TryGetValue(clipId, out var clip)) return;
        var voice = Take(clip, sourceId);
        source.OneShots.Add(voice);
        Start(voice, Pitch(pitch), Volume(volume));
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
        if (_sources.TryGetValue(sourceId, out var source)) source.Loop = loop;
    }

    public void SetPitch(int sourceId, float pitch)
    {
        if (!_sources.TryGetValue(sourceId, out var source)) return;
        source.Pitch = Pitch(pitch);
        if (source.Main != null) Raylib.SetSoundPitch(source.Main.Alias, source.Pitch);
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (!_sources.TryGetValue(sourceId, out var source)) return;
        source.Volume = Volume(volume);
        if (source.Main != null) Raylib.SetSoundVolume(source.Main.Alias, source.Volume);
    }

    public bool IsPlaying(int sourceId)
    {
        if (!_sources.TryGetValue(sourceId, out var source)) return false;
        if (source.MainWanted && source.Main != null && (source.Loop || Raylib.IsSoundPlaying(source.Main.Alias))) return true;
        foreach (var v in source.OneShots)
            if (Raylib.IsSoundPlaying(v.Alias)) return true;
        return false;
    }

    public void Update()
    {
        foreach (var source in _sources.Values)
        {
            if (source.Main != null && !Raylib.IsSoundPlaying(source.Main.Alias))
            {
                // Raylib sounds don't loop by themselves: a finished looping voice starts again.
                if (source.Loop && source.MainWanted) Start(source.Main, source.Pitch, source.Volume);
                else
                {
                    Release(source.Main);
                    source.Main = null;
                    source.MainWanted = false;
                }
            }
            for (int i = source.OneShots.Count - 1; i >= 0; i--)
            {
                var v = source.OneShots[i];
                if (Raylib.IsSoundPlaying(v.Alias)) continue;
                Release(v);
                source.OneShots.RemoveAt(i);
            }
        }
    }

    Voice Take(ClipEntry clip, int sourceId)
    {
        Voice voice;
        if (clip.Free.Count > 0)
        {
            voice = clip.Free[^1];
            clip.Free.RemoveAt(clip.Free.Count - 1);
        }
        else if (clip.Busy.Count >= MaxVoicesPerClip)
        {
            voice = Oldest(clip);
            Cut(voice);
            clip.Busy.Remove(voice);
        }
        else voice = new Voice { Alias = Raylib.LoadSoundAlias(clip.Sound), Clip = clip };
        voice.Source = sourceId;
        voice.Started = ++_clock;
        clip.Busy.Add(voice);
        return voice;
    }

    static Voice Oldest(ClipEntry clip)
    {
        var oldest = clip.Busy[0];
        foreach (var v in clip.Busy)
            if (v.Started < oldest.Started) oldest = v;
        return oldest;
    }

    /// <summary>Takes a voice away from whichever source was sounding it, to reuse it.</summary>
    void Cut(Voice voice)
    {
        Raylib.StopSound(voice.Alias);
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
        Raylib.StopSound(voice.Alias);
        if (voice.Clip.Busy.Remove(voice)) voice.Clip.Free.Add(voice);
    }

    static void Start(Voice voice, float pitch, float volume)
    {
        Raylib.SetSoundPitch(voice.Alias, pitch);
        Raylib.SetSoundVolume(voice.Alias, volume);
        Raylib.PlaySound(voice.Alias);
    }

    static float Pitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.05f, 8f) : 1f;

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    static void Unload(ClipEntry entry)
    {
        foreach (var v in entry.Busy)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        foreach (var v in entry.Free) Raylib.UnloadSoundAlias(v.Alias);
        entry.Busy.Clear();
        entry.Free.Clear();
        Raylib.UnloadSound(entry.Sound);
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
