namespace Boltyard.Platform;

/// <summary>A filter on one tone: its mode, its cutoff (swept towards <see cref="EndCutoff"/> over the tone) and its resonance.</summary>
public readonly record struct ToneFilter(FilterMode Mode, float Cutoff, float EndCutoff = 0f, float Resonance = 0.707f)
{
    public static ToneFilter LowPass(float cutoff, float endCutoff = 0f, float resonance = 0.707f) => new(FilterMode.LowPass, cutoff, endCutoff, resonance);

    public static ToneFilter HighPass(float cutoff, float endCutoff = 0f, float resonance = 0.707f) => new(FilterMode.HighPass, cutoff, endCutoff, resonance);

    public static ToneFilter BandPass(float cutoff, float endCutoff = 0f, float resonance = 1f) => new(FilterMode.BandPass, cutoff, endCutoff, resonance);
}

/// <summary>
/// One note of a synthesized sound: an oscillator (with an optional pitch sweep, vibrato and
/// frequency modulation), shaped by an envelope and a filter, placed at a time in the sound.
/// </summary>
/// <remarks>Immutable; make variants with <c>with</c>. Times are seconds, frequencies hertz.</remarks>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>When the note starts, in seconds from the start of the sound.</summary>
    public float Start { get; init; }

    /// <summary>How long the note is held before its release begins.</summary>
    public float Hold { get; init; } = 0.1f;

    public float Frequency { get; init; } = 440f;

    /// <summary>The frequency the pitch glides to (exponentially) over <see cref="SweepTime"/>; 0 for no sweep.</summary>
    public float EndFrequency { get; init; }

    /// <summary>Seconds the sweep takes; 0 sweeps over the whole note, release included.</summary>
    public float SweepTime { get; init; }

    public Envelope Envelope { get; init; } = new(0.005f, 0.1f, 0.7f, 0.1f);

    /// <summary>Peak amplitude before the sound is levelled.</summary>
    public float Gain { get; init; } = 0.5f;

    /// <summary>The share of the cycle a square wave is high, in (0, 1).</summary>
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>Vibrato speed in hertz.</summary>
    public float VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones either way.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>For a sine: the modulator's frequency as a multiple of the note's; 0 for none.</summary>
    public float FmRatio { get; init; }

    /// <summary>Modulation index at the start of the note (radians of phase deviation).</summary>
    public float FmIndex { get; init; }

    /// <summary>Modulation index at the end of the note; the index moves linearly between the two.</summary>
    public float FmIndexEnd { get; init; }

    public ToneFilter Filter { get; init; }

    /// <summary>Seed of a noise tone, so a sound renders the same every time.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Seconds from the start of the sound to the end of this note's release.</summary>
    public float End => Start + Envelope.Length(Hold);
}
