namespace Boltyard.Game;

/// <summary>
/// One sound the game makes on an event: its clip under "Sounds/", how loud it plays, how its
/// pitch varies from one play to the next, and how soon after one play the next may start.
/// </summary>
public sealed class SoundCue
{
    static int s_count;

    /// <param name="name">The clip's name under "Sounds/".</param>
    /// <param name="volume">Loudness of the one-shot, as a share of the effect source's volume.</param>
    /// <param name="minInterval">Seconds of real time before the cue plays again; plays sooner are dropped.</param>
    /// <param name="semitones">Pitches a play picks from at random, never the same twice running; none plays as recorded.</param>
    public SoundCue(string name, float volume = 1f, float minInterval = 0f, params float[] semitones)
    {
        Name = name;
        Path = "Sounds/" + name;
        Volume = volume;
        MinInterval = minInterval;
        Pitches = semitones.Length == 0 ? new[] { 1f } : Array.ConvertAll(semitones, s => MathF.Pow(2f, s / 12f));
        Index = Interlocked.Increment(ref s_count) - 1;
    }

    public string Name { get; }

    /// <summary>The full path the sound manager finds the clip under.</summary>
    public string Path { get; }

    public float Volume { get; }

    public float MinInterval { get; }

    /// <summary>The pitch factors a play picks from.</summary>
    public IReadOnlyList<float> Pitches { get; }

    /// <summary>A number of its own, for the per-engine state of <see cref="GameSounds"/>.</summary>
    internal int Index { get; }

    /// <summary>Cues made so far (the size of the state tables).</summary>
    internal static int Count => Volatile.Read(ref s_count);

    public override string ToString() => Path;
}
