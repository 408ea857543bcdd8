namespace Boltyard.Platform;

/// <summary>
/// The engine's audio: the backend every <see cref="AudioSource"/> plays through, and the ids
/// that tie clips and sources to it. A per-engine module.
/// </summary>
/// <remarks>
/// Without <see cref="Install"/> an engine gets a <see cref="RecordingAudioBackend"/> on its
/// real-time clock. Install the desktop backend before the first source wakes: sources keep the
/// system they registered with. The host calls <see cref="Update"/> once a frame.
/// </remarks>
public sealed class AudioSystem : IDisposable
{
    readonly Dictionary<AudioClip, int> _clipIds = new(ReferenceEqualityComparer.Instance);
    int _nextClipId = 1, _nextSourceId = 1;

    AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>The current engine's audio system, made with a recording backend on first use.</summary>
    public static AudioSystem Current => For(Engine.Current);

    public static AudioSystem For(Engine engine) =>
        engine.GetModule(static e => new AudioSystem(new RecordingAudioBackend(() => e.Time.RealTime)));

    /// <summary>Makes <paramref name="backend"/> the engine's audio device (the desktop host's).</summary>
    public static AudioSystem Install(Engine engine, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(backend);
        engine.TryGetModule<AudioSystem>()?.Dispose();
        var system = new AudioSystem(backend);
        engine.SetModule(system);
        return system;
    }

    public IAudioBackend Backend { get; }

    /// <summary>The backend as a recording one (headless runs), else null.</summary>
    public RecordingAudioBackend? Recording => Backend as RecordingAudioBackend;

    public bool IsDisposed { get; private set; }

    /// <summary>The gain over every source, in [0, 1] (1 when the system is made): the host's master level, 0 to mute.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (!float.IsFinite(value)) return;
            value = Math.Clamp(value, 0f, 1f);
            if (value == _masterVolume || IsDisposed) return;
            _masterVolume = value;
            Backend.SetMasterVolume(value);
        }
    }

    float _masterVolume = 1f;

    /// <summary>Lets the backend retire finished voices and restart looping ones; once a frame.</summary>
    public void Update()
    {
        if (!IsDisposed) Backend.Update();
    }

    /// <summary>Takes a clip back from the backend (its asset was released); a later play hands it over again.</summary>
    public void Unload(AudioClip clip)
    {
        if (IsDisposed || !_clipIds.Remove(clip, out int id)) return;
        Backend.RemoveClip(id);
    }

    /// <summary>Hands a clip to the backend now, as its first play would: a clip fetched while a scene loads then plays in play without that.</summary>
    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsDisposed) ClipId(clip);
    }

    /// <summary>The backend's id for a clip, handing the clip over on its first use.</summary>
    internal int ClipId(AudioClip clip)
    {
        if (_clipIds.TryGetValue(clip, out int id)) return id;
        id = _nextClipId++;
        _clipIds.Add(clip, id);
        Backend.AddClip(id, clip);
        return id;
    }

    internal int AddSource()
    {
        int id = _nextSourceId++;
        Backend.AddSource(id);
        return id;
    }

    internal void RemoveSource(int id)
    {
        if (!IsDisposed) Backend.RemoveSource(id);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _clipIds.Clear();
        if (Backend is IDisposable d) d.Dispose();
    }
}
