namespace Boltyard.Platform;

/// <summary>What a source was asked to do.</summary>
public enum AudioCall { Play, PlayOneShot, Stop, SetLoop, SetPitch, SetVolume }

/// <summary>One call on a source, as the recording backend saw it. <see cref="Time"/> is the engine's real-time clock.</summary>
public readonly record struct AudioEvent(AudioCall Call, int SourceId, AudioClip? Clip, bool Loop, float Pitch, float Volume, double Time);

/// <summary>
/// The headless audio backend: plays nothing, records every call and keeps track of which voices
/// would still be sounding on the engine's virtual clock.
/// </summary>
/// <remarks>
/// A voice advances by elapsed real time × its pitch; a non-looping one ends when it reaches its
/// clip's length, so a clip of length L at pitch p plays for L / p seconds. Time is read from the
/// clock at every call, so no per-frame update is needed for queries to be right. The event list
/// keeps the latest <see cref="EventCapacity"/> entries, preallocated, so recording never allocates.
/// </remarks>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int EventCapacity = 4096;

    struct Voice
    {
        public int Source, Clip;
        public AudioClip ClipRef;
        public bool Loop, OneShot;
        public float Pitch, Volume;
        public double Position, Length;
    }

    readonly Func<double> _clock;
    readonly Dictionary<int, AudioClip> _clips = new();
    readonly HashSet<int> _sources = new();
    readonly List<AudioEvent> _events = new(EventCapacity);
    Voice[] _voices = new Voice[32];
    int _voiceCount;
    double _last = double.NaN;

    /// <param name="clock">Seconds of real time; the audio system passes the engine's real-time clock.</param>
    public RecordingAudioBackend(Func<double> clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    /// <summary>The latest calls, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Calls recorded since the start, including those dropped from <see cref="Events"/>.</summary>
    public long TotalEvents { get; private set; }

    public int ClipCount => _clips.Count;

    /// <summary>The gain over everything, as last set (1 until then).</summary>
    public float MasterVolume { get; private set; } = 1f;

    public int SourceCount => _sources.Count;

    public bool HasClip(AudioClip clip) => _clips.ContainsValue(clip);

    public void ClearEvents() => _events.Clear();

    // ---- IAudioBackend ------------------------------------------------------------------------

    public void AddClip(int clipId, AudioClip clip) => _clips[clipId] = clip;

    public void RemoveClip(int clipId)
    {
        Advance();
        _clips.Remove(clipId);
        for (int i = _voiceCount - 1; i >= 0; i--)
            if (_voices[i].Clip == clipId) RemoveVoiceAt(i);
    }

    public void AddSource(int sourceId) => _sources.Add(sourceId);

    public void RemoveSource(int sourceId)
    {
        Advance();
        StopVoices(sourceId);
        _sources.Remove(sourceId);
    }

    public void Play(int sourceId, int clipId, bool loop, float pitch, float volume)
    {
        Advance();
        _clips.TryGetValue(clipId, out var clip);
        Record(AudioCall.Play, sourceId, clip, loop, pitch, volume);
        int main = FindMain(sourceId);
        if (main >= 0) RemoveVoiceAt(main);
        if (clip != null) AddVoice(sourceId, clipId, clip, loop, oneShot: false, pitch, volume);
    }

    public void PlayOneShot(int sourceId, int clipId, float pitch, float volume)
    {
        Advance();
        _clips.TryGetValue(clipId, out var clip);
        Record(AudioCall.PlayOneShot, sourceId, clip, false, pitch, volume);
        if (clip != null) AddVoice(sourceId, clipId, clip, loop: false, oneShot: true, pitch, volume);
    }

    public void Stop(int sourceId)
    {
        Advance();
        Record(AudioCall.Stop, sourceId, null, false, 0, 0);
        StopVoices(sourceId);
    }

    public void SetLoop(int sourceId, bool loop)
    {
        Advance();
        Record(AudioCall.SetLoop, sourceId, null, loop, 0, 0);
        int main = FindMain(sourceId);
        if (main >= 0) _voices[main].Loop = loop;
    }

    public void SetPitch(int sourceId, float pitch)
    {
        Advance();
        Record(AudioCall.SetPitch, sourceId, null, false, pitch, 0);
        int main = FindMain(sourceId);
        if (main >= 0) _voices[main].Pitch = pitch;
    }

    public void SetVolume(int sourceId, float volume)
    {
        Advance();
        Record(AudioCall.SetVolume, sourceId, null, false, 0, volume);
        int main = FindMain(sourceId);
        if (main >= 0) _voices[main].Volume = volume;
    }

    public bool IsPlaying(int sourceId) => VoiceCount(sourceId) > 0;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update() => Advance();

    // ---- queries for tests --------------------------------------------------------------------

    /// <summary>Voices of the source sounding now: its main voice and its one-shots.</summary>
    public int VoiceCount(int sourceId)
    {
        Advance();
        int n = 0;
        for (int i = 0; i < _voiceCount; i++)
            if (_voices[i].Source == sourceId) n++;
        return n;
    }

    /// <summary>One-shots of the source sounding now.</summary>
    public int OneShotCount(int sourceId)
    {
        Advance();
        int n = 0;
        for (int i = 0; i < _voiceCount; i++)
            if (_voices[i].Source == sourceId && _voices[i].OneShot) n++;
        return n;
    }

    /// <summary>The clip of the source's main voice while it sounds, else null.</summary>
    public AudioClip? MainClip(int sourceId)
    {
        Advance();
        int main = FindMain(sourceId);
        return main >= 0 ? _voices[main].ClipRef : null;
    }

    /// <summary>Seconds into the clip of the source's main voice (wrapped when looping); 0 when silent.</summary>
    public double MainPosition(int sourceId)
    {
        Advance();
        int main = FindMain(sourceId);
        return main >= 0 ? _voices[main].Position : 0;
    }

    // ---- voices -------------------------------------------------------------------------------

    void Advance()
    {
        double now = _clock();
        if (double.IsNaN(_last)) _last = now;
        double dt = now - _last;
        if (dt <= 0) return;
        _last = now;
        for (int i = _voiceCount - 1; i >= 0; i--)
        {
            ref var v = ref _voices[i];
            v.Position += dt * v.Pitch;
            if (v.Position < v.Length) continue;
            if (v.Loop && v.Length > 0) v.Position %= v.Length;
            else RemoveVoiceAt(i);
        }
    }

    void AddVoice(int source, int clipId, AudioClip clip, bool loop, bool oneShot, float pitch, float volume)
    {
        if (_voiceCount == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        _voices[_voiceCount++] = new Voice
        {
            Source = source,
            Clip = clipId,
            ClipRef = clip,
            Loop = loop,
            OneShot = oneShot,
            Pitch = pitch,
            Volume = volume,
            Position = 0,
            Length = clip.Length,
        };
    }

    void RemoveVoiceAt(int i)
    {
        _voices[i] = _voices[--_voiceCount];
        _voices[_voiceCount] = default;
    }

    int FindMain(int source)
    {
        for (int i = 0; i < _voiceCount; i++)
            if (_voices[i].Source == source && !_voices[i].OneShot) return i;
        return -1;
    }

    void StopVoices(int source)
    {
        for (int i = _voiceCount - 1; i >= 0; i--)
            if (_voices[i].Source == source) RemoveVoiceAt(i);
    }

    void Record(AudioCall call, int source, AudioClip? clip, bool loop, float pitch, float volume)
    {
        if (_events.Count == EventCapacity) _events.RemoveRange(0, EventCapacity / 4);
        _events.Add(new AudioEvent(call, source, clip, loop, pitch, volume, _last));
        TotalEvents++;
    }
}
