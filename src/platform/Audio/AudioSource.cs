namespace Boltyard.Platform;

/// <summary>
/// Plays clips on its object: one main clip (looping or not) and any number of overlapping one-shots.
/// </summary>
/// <remarks>
/// A source registers with the engine's <see cref="AudioSystem"/> when it wakes and leaves it when
/// destroyed; deactivating or disabling it stops what it plays. Setting <see cref="Clip"/> takes
/// effect at the next <see cref="Play"/>; loop, pitch and volume changes apply to the main clip at
/// once, while a one-shot keeps the pitch and volume it started with. Nothing here allocates once
/// the clips have been handed to the backend.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    public const float MinPitch = 0.01f;
    public const float MaxPitch = 16f;

    [SerializeField] AudioClip? _clip;
    [SerializeField] bool _loop;
    [SerializeField] float _pitch = 1f;
    [SerializeField] float _volume = 1f;

    AudioSystem? _system;
    int _id;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (Live) _system!.Backend.SetLoop(_id, value);
        }
    }

    /// <summary>Playback speed (1 = as recorded), kept within [<see cref="MinPitch"/>, <see cref="MaxPitch"/>].</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value)) return;
            value = Math.Clamp(value, MinPitch, MaxPitch);
            if (_pitch == value) return;
            _pitch = value;
            if (Live) _system!.Backend.SetPitch(_id, value);
        }
    }

    /// <summary>Gain in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value)) return;
            value = Math.Clamp(value, 0f, 1f);
            if (_volume == value) return;
            _volume = value;
            if (Live) _system!.Backend.SetVolume(_id, value);
        }
    }

    /// <summary>True while the main clip or any one-shot is sounding.</summary>
    public bool IsPlaying => Live && _system!.Backend.IsPlaying(_id);

    /// <summary>The id the backend knows this source by (0 until it wakes).</summary>
    public int SourceId => _id;

    bool Live => _id != 0 && !_system!.IsDisposed;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the main clip (one-shots go on).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (_clip == null)
        {
            Log.Warning($"{this}: Play without a clip.");
            return;
        }
        _system!.Backend.Play(_id, _system.ClipId(_clip), _loop, _pitch, _volume);
    }

    /// <summary>Plays a clip once at the current pitch, overlapping whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay()) return;
        if (clip == null)
        {
            Log.Warning($"{this}: PlayOneShot without a clip.");
            return;
        }
        float volume = float.IsFinite(volumeScale) ? Math.Clamp(_volume * volumeScale, 0f, 1f) : _volume;
        _system!.Backend.PlayOneShot(_id, _system.ClipId(clip), _pitch, volume);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (Live) _system!.Backend.Stop(_id);
    }

    bool CanPlay()
    {
        if (Live && IsActiveAndEnabled) return true;
        Log.Warning($"{this}: cannot play a source that is inactive, disabled or destroyed.");
        return false;
    }

    protected override void Awake()
    {
        _system = AudioSystem.Current;
        _id = _system.AddSource();
    }

    protected override void OnDisable()
    {
        if (IsPlaying) Stop();
    }

    protected override void OnDestroy()
    {
        if (_id == 0) return;
        _system!.RemoveSource(_id);
        _id = 0;
    }
}
