namespace Boltyard.Platform;

/// <summary>
/// The sound device as the audio system drives it: the desktop host implements it over its audio
/// library, headless runs use <see cref="RecordingAudioBackend"/>.
/// </summary>
/// <remarks>
/// The audio system assigns the ids: clips are added once before their first play (upload them
/// there) and removed when their asset is released; sources are added when an audio source wakes
/// and removed when it is destroyed. Each source has one main voice (<see cref="Play"/>, which
/// replaces what it played) and any number of overlapping one-shot voices. Pitch, loop and volume
/// changes apply to the main voice; a one-shot keeps the pitch and volume it started with.
/// Every call comes from the main thread, and none may allocate in steady state: the calls run
/// every frame in a game with sounds playing. A backend that is <see cref="IDisposable"/> is disposed
/// with the engine's audio system (close the device there).
/// </remarks>
public interface IAudioBackend
{
    /// <summary>Takes a clip under an id, before any play of it.</summary>
    void AddClip(int clipId, AudioClip clip);

    /// <summary>Forgets a clip; voices still playing it stop.</summary>
    void RemoveClip(int clipId);

    void AddSource(int sourceId);

    /// <summary>Stops everything the source plays and forgets it.</summary>
    void RemoveSource(int sourceId);

    /// <summary>Starts the clip from its beginning as the source's main voice, replacing the one before.</summary>
    void Play(int sourceId, int clipId, bool loop, float pitch, float volume);

    /// <summary>Plays the clip once on top of whatever the source plays.</summary>
    void PlayOneShot(int sourceId, int clipId, float pitch, float volume);

    /// <summary>Stops the main voice and every one-shot of the source.</summary>
    void Stop(int sourceId);

    void SetLoop(int sourceId, bool loop);

    void SetPitch(int sourceId, float pitch);

    void SetVolume(int sourceId, float volume);

    /// <summary>True while the main voice or any one-shot of the source is sounding.</summary>
    bool IsPlaying(int sourceId);

    /// <summary>The gain over everything the device plays, in [0, 1]; it applies at once to what is sounding.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once a frame: refill streams, retire finished voices, restart looping ones.</summary>
    void Update();
}
