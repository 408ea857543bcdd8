/*
 * Wraps a recording backend and runs a callback whenever a source is added, so a test can inspect
 * the state at that moment. The other calls go straight to the inner backend, which therefore
 * keeps the complete record.
 */
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>A recording backend that calls back when a source is added, to see what existed at that moment.</summary>
sealed class ProbeAudioBackend(RecordingAudioBackend inner, Action onAddSource) : IAudioBackend
{
    public void AddSource(int sourceId)
    {
        // Comes before the forwarding call, so the callback sees the inner backend without this
        // source; if it throws, the source is not added.
        onAddSource();
        inner.AddSource(sourceId);
    }

    public void AddClip(int clipId, AudioClip clip) => inner.AddClip(clipId, clip);
    public void RemoveClip(int clipId) => inner.RemoveClip(clipId);
    public void RemoveSource(int sourceId) => inner.RemoveSource(sourceId);
    public void Play(int sourceId, int clipId, bool loop, float pitch, float volume) => inner.Play(sourceId, clipId, loop, pitch, volume);
    public void PlayOneShot(int sourceId, int clipId, float pitch, float volume) => inner.PlayOneShot(sourceId, clipId, pitch, volume);
    public void Stop(int sourceId) => inner.Stop(sourceId);
    public void SetLoop(int sourceId, bool loop) => inner.SetLoop(sourceId, loop);
    public void SetPitch(int sourceId, float pitch) => inner.SetPitch(sourceId, pitch);
    public void SetVolume(int sourceId, float volume) => inner.SetVolume(sourceId, volume);
    public bool IsPlaying(int sourceId) => inner.IsPlaying(sourceId);
    public void SetMasterVolume(float volume) => inner.SetMasterVolume(volume);
    public void Update() => inner.Update();
}
