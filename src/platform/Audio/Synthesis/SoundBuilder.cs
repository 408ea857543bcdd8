namespace Boltyard.Platform;

/// <summary>
/// Mixes tones into one mono sound and finishes it as a clip of 16-bit PCM values: no offset, a
/// short fade at each end of a one-shot, levelled to a loudness, never clipped.
/// </summary>
/// <remarks>
/// A one-shot lasts until its last note's release has ended. A loop has a set length, and notes
/// that run past its end go on from its start, so it joins without a seam. Rendering is plain
/// arithmetic on the caller's thread: render off the main thread, once, and keep the clip.
/// </remarks>
public sealed class SoundBuilder
{
    /// <summary>Seconds of the fade-in and fade-out that keep a one-shot from clicking.</summary>
    public const float FadeIn = 0.002f, FadeOut = 0.006f;

    /// <summary>The highest peak a finished sound may reach (about -1 dBFS).</summary>
    public const float PeakCeiling = 0.89f;

    readonly List<Tone> _tones = new();
    readonly float _loopLength;

    SoundBuilder(int sampleRate, float loopLength)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be at least 8000.");
        SampleRate = sampleRate;
        _loopLength = loopLength;
    }

    /// <summary>A sound that plays once.</summary>
    public static SoundBuilder OneShot(int sampleRate = 44100) => new(sampleRate, 0f);

    /// <summary>A sound of exactly <paramref name="seconds"/> that is played round and round.</summary>
    public static SoundBuilder Loop(float seconds, int sampleRate = 44100)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "A loop needs a positive length.");
        return new SoundBuilder(sampleRate, seconds);
    }

    public int SampleRate { get; }

    public bool IsLoop => _loopLength > 0f;

    public IReadOnlyList<Tone> Tones => _tones;

    public SoundBuilder Add(Tone tone)
    {
        ArgumentNullException.ThrowIfNull(tone);
        _tones.Add(tone);
        return this;
    }

    public SoundBuilder Add(IEnumerable<Tone> tones)
    {
        foreach (var tone in tones) Add(tone);
        return this;
    }

    /// <summary>Renders the tones and levels them to <paramref name="loudnessDb"/> (the loudest tenth of a second's RMS, in dBFS).</summary>
    /// <exception cref="InvalidOperationException">There are no tones, or they make only silence.</exception>
    public AudioClip ToClip(string name, float loudnessDb)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_tones.Count == 0) throw new InvalidOperationException($"The sound '{name}' has no tones.");
        var samples = Mix();
        RemoveOffset(samples, highPass: !IsLoop, SampleRate);
        float loudness = ClipStats.Loudness(samples, SampleRate, IsLoop);
        float peak = ClipStats.Peak(samples);
        if (!(loudness > 1e-6f) || !(peak > 1e-6f)) throw new InvalidOperationException($"The sound '{name}' is silent.");
        float gain = MathF.Min(MathF.Pow(10f, loudnessDb / 20f) / loudness, PeakCeiling / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        if (!IsLoop)
        {
            Fade(samples, SampleRate);
            CentreBetweenEnds(samples);
        }
        Quantize(samples);
        return new AudioClip(name, SampleRate, 1, samples);
    }

    float[] Mix()
    {
        float length = _loopLength;
        if (!IsLoop)
            foreach (var t in _tones)
                length = MathF.Max(length, t.End);
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(length * SampleRate))];
        foreach (var tone in _tones) Render(tone, samples);
        return samples;
    }

    void Render(Tone tone, float[] into)
    {
        int rate = SampleRate;
        int start = (int)MathF.Round(tone.Start * rate);
        int count = (int)MathF.Ceiling(tone.Envelope.Length(tone.Hold) * rate);
        float sweep = tone.SweepTime > 0f ? tone.SweepTime : tone.Envelope.Length(tone.Hold);
        bool sweeps = tone.EndFrequency > 0f && tone.EndFrequency != tone.Frequency;
        float sweepOctaves = sweeps ? MathF.Log2(tone.EndFrequency / tone.Frequency) : 0f;
        var filter = tone.Filter;
        bool filtered = filter.Mode != FilterMode.None;
        bool cutoffSweeps = filtered && filter.EndCutoff > 0f && filter.EndCutoff != filter.Cutoff;
        float cutoffOctaves = cutoffSweeps ? MathF.Log2(filter.EndCutoff / filter.Cutoff) : 0f;
        var svf = new StateVariableFilter();
        if (filtered) svf.Set(filter.Cutoff, filter.Resonance, rate);
        uint noise = (uint)tone.Seed * 2654435761u | 1u;
        double phase = 0, modPhase = 0;
        float pulse = Math.Clamp(tone.PulseWidth, 0.05f, 0.95f);
        float nyquist = rate * 0.5f;

        for (int i = 0; i < count; i++)
        {
            float t = (float)i / rate;
            float level = tone.Envelope.At(t, tone.Hold);
            float f = tone.Frequency;
            if (sweeps) f *= MathF.Pow(2f, sweepOctaves * MathF.Min(1f, t / sweep));
            if (tone.VibratoDepth != 0f) f *= MathF.Pow(2f, tone.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * tone.VibratoRate * t));
            float dt = Math.Clamp(f / rate, 0f, 0.5f);

            float x;
            switch (tone.Wave)
            {
                case Waveform.Noise:
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    x = noise / (float)uint.MaxValue * 2f - 1f;
                    break;
                case Waveform.Triangle:
                    x = 4f * MathF.Abs((float)phase - 0.5f) - 1f;
                    break;
                case Waveform.Saw:
                    x = 2f * (float)phase - 1f - PolyBlep((float)phase, dt);
                    break;
                case Waveform.Square:
                    x = (phase < pulse ? 1f : -1f) + PolyBlep((float)phase, dt) - PolyBlep((float)((phase + 1 - pulse) % 1.0), dt);
                    break;
                default:
                    float mod = 0f;
                    if (tone.FmRatio > 0f && f * tone.FmRatio < nyquist)
                    {
                        float index = tone.FmIndex + (tone.FmIndexEnd - tone.FmIndex) * ((float)i / count);
                        mod = index * MathF.Sin(2f * MathF.PI * (float)modPhase);
                        modPhase = (modPhase + dt * tone.FmRatio) % 1.0;
                    }
                    x = MathF.Sin(2f * MathF.PI * (float)phase + mod);
                    break;
            }
            phase = (phase + dt) % 1.0;

            if (filtered)
            {
                // The cutoff is swept in small steps: a tangent per sample buys nothing audible.
                if (cutoffSweeps && (i & 31) == 0)
                    svf.Set(filter.Cutoff * MathF.Pow(2f, cutoffOctaves * ((float)i / count)), filter.Resonance, rate);
                x = svf.Process(x, filter.Mode);
            }

            int at = start + i;
            if (IsLoop) at %= into.Length;
            else if (at >= into.Length) break;
            into[at] += x * level * tone.Gain;
        }
    }

    // The correction that takes the step out of a naive saw or pulse where it jumps.
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Takes out any constant offset: a gentle high-pass below hearing for a one-shot, then the mean.</summary>
    static void RemoveOffset(float[] samples, bool highPass, int rate)
    {
        if (highPass)
        {
            // One pole at 15 Hz: slow drifts out, nothing audible lost.
            float r = MathF.Exp(-2f * MathF.PI * 15f / rate);
            float previousIn = 0f, previousOut = 0f;
            for (int i = 0; i < samples.Length; i++)
            {
                float y = samples[i] - previousIn + r * previousOut;
                previousIn = samples[i];
                previousOut = y;
                samples[i] = y;
            }
        }
        double sum = 0;
        foreach (float s in samples) sum += s;
        float mean = (float)(sum / samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    /// <summary>Takes out what offset a short sound still has, along a bell that is 0 at both ends, so the ends stay silent.</summary>
    static void CentreBetweenEnds(float[] samples)
    {
        if (samples.Length < 3) return;
        double sum = 0, weights = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i];
            weights += Bell(i, samples.Length);
        }
        double scale = sum / weights;
        for (int i = 0; i < samples.Length; i++) samples[i] -= (float)(scale * Bell(i, samples.Length));
    }

    static double Bell(int i, int n)
    {
        double s = Math.Sin(Math.PI * i / (n - 1));
        return s * s;
    }

    static void Fade(float[] samples, int rate)
    {
        int fadeIn = Math.Min(samples.Length / 2, (int)(FadeIn * rate));
        int fadeOut = Math.Min(samples.Length / 2, (int)(FadeOut * rate));
        for (int i = 0; i < fadeIn; i++) samples[i] *= RaisedCosine((float)i / fadeIn);
        for (int i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= RaisedCosine((float)i / fadeOut);
    }

    static float RaisedCosine(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

    static void Quantize(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = WavEncoder.ToPcm16(samples[i]) / (float)short.MaxValue;
    }
}
