namespace Boltyard.Platform;

/// <summary>The shape of an oscillator's cycle.</summary>
public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A pulse of <see cref="Tone.PulseWidth"/>, band-limited.</summary>
    Square,

    /// <summary>A rising ramp, band-limited.</summary>
    Saw,

    /// <summary>White noise from the tone's seed; its frequency is ignored (shape it with the filter).</summary>
    Noise,
}

/// <summary>What a tone's filter passes.</summary>
public enum FilterMode
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
