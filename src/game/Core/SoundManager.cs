using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game;

/// <summary>
/// Background music on a looping source and effects as overlapping one-shots on a second source,
/// both under "@Sound", which survives scene loads. Clips are found under "Sounds/".
/// </summary>
public sealed class SoundManager
{
    readonly AudioSource?[] audioSources = new AudioSource?[(int)SoundType.MaxCount];
    readonly Dictionary<string, AudioClip?> audioClips = new(StringComparer.Ordinal);

    public void Init()
    {
        var root = new SceneObject("@Sound");
        SceneObject.DontDestroyOnLoad(root);
        var names = Enum.GetNames<SoundType>();
        for (int i = 0; i < names.Length - 1; i++)
        {
            var go = new SceneObject(names[i]);
            audioSources[i] = go.AddComponent<AudioSource>();
            go.Transform.SetParent(root.Transform);
        }
        audioSources[(int)SoundType.Bgm]!.Loop = true;
    }

    /// <summary>Plays the clip: as the music (from its start, looping) or as a one-shot effect.</summary>
    /// <param name="volume">A one-shot's loudness as a share of the effect source's volume; the music
    /// plays at its source's volume, which is the player's music level.</param>
    public void Play(AudioClip? clip, SoundType type = SoundType.Effect, float pitch = 1.0f, float volume = 1.0f)
    {
        if (clip == null) return;
        if (type == SoundType.Bgm)
        {
            var source = audioSources[(int)SoundType.Bgm]!;
            if (source.IsPlaying) source.Stop();
            source.Pitch = pitch;
            source.Clip = clip;
            source.Play();
        }
        else
        {
            var source = audioSources[(int)SoundType.Effect]!;
            source.Pitch = pitch;
            source.PlayOneShot(clip, volume);
        }
    }

    public void Play(string path, SoundType type = SoundType.Effect, float pitch = 1.0f) =>
        PlayPath(path, type, pitch).FireAndForget("Playing " + path);

    async Task PlayPath(string path, SoundType type, float pitch) => Play(await GetOrAddAudioClip(path, type), type, pitch);

    /// <exception cref="ArgumentException">Two overlapping first requests for one effect path: the second fails.</exception>
    public async Task<AudioClip?> GetOrAddAudioClip(string path, SoundType type = SoundType.Effect)
    {
        if (!path.Contains("Sounds/", StringComparison.Ordinal)) path = "Sounds/" + path;
        AudioClip? clip;
        if (type == SoundType.Bgm)
        {
            clip = await Managers.Resource.Load<AudioClip>(path);
        }
        else if (!audioClips.TryGetValue(path, out clip))
        {
            clip = await Managers.Resource.Load<AudioClip>(path);
            audioClips.Add(path, clip);
        }
        if (clip == null) Log.Info("AudioClip Missing ! " + path);
        return clip;
    }

    public void Clear()
    {
        foreach (var source in audioSources)
        {
            if (source == null) continue;
            source.Clip = null;
            source.Stop();
        }
        audioClips.Clear();
    }

    /// <summary>The source of one kind, for inspection.</summary>
    public AudioSource? GetSource(SoundType type) => audioSources[(int)type];
}
