namespace Boltyard.Platform.Audio;

/// <summary>Decoded sound (placeholder until the audio layer fills it out).</summary>
public sealed class AudioClip
{
    public string Name { get; set; } = "";
}
