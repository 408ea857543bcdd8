namespace Boltyard.Platform;

/// <summary>A decoded sound: interleaved float samples in [-1, 1] at a sample rate, mono or stereo.</summary>
/// <remarks>
/// A clip is immutable once made and may be shared by any number of sources. The audio system hands
/// it to the backend once, on its first play, so the backend can upload it.
/// </remarks>
public sealed class AudioClip
{
    /// <summary>Makes a clip from interleaved samples (frame after frame, channel after channel).</summary>
    /// <exception cref="ArgumentException">Channels other than 1 or 2, a non-positive sample rate,
    /// or a sample count that is not a whole number of frames.</exception>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentException("A clip has one or two channels.", nameof(channels));
        if (sampleRate <= 0) throw new ArgumentException("The sample rate must be positive.", nameof(sampleRate));
        if (samples.Length % channels != 0)
            throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples; do not change them after the clip has been played.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public double Length => (double)FrameCount / SampleRate;

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {Length:0.###} s)";
}
