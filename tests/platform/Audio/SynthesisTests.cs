
/*
 * Renders tones through SoundBuilder and measures the resulting samples, so the synthesizer is
 * judged by its output and not by its inner state. The one-shot, loop and pitch tests go the whole
 * way from Tone to finished clip, while the filter and envelope tests drive those parts directly.
 * ClipStats supplies the levels, and the Frequency helper estimates pitch from zero crossings.
 */
namespace Boltyard.Platform.Tests;

/// <summary>The synthesizer's notes and the clips it finishes: clean ends, no offset, the asked loudness, the asked pitch.</summary>
public class SynthesisTests
{
    /// <summary>
    /// Samples per second, and so also the sample count of one second, which the filter and loop
    /// tests use as a length.
    /// </summary>
    const int Rate = 44100;

    public static TheoryData<string> Kinds => new() { "sine", "square", "saw", "triangle", "noise", "fm", "sweep" };

    /// <summary>
    /// "sine" has no case of its own and takes the default, as would a misspelt kind. Each call
    /// makes a new Tone, so a test can render the same sound twice independently.
    /// </summary>
    static Tone ToneOf(string kind) => kind switch
    {
        "square" => new Tone { Wave = Waveform.Square, Frequency = 220f, PulseWidth = 0.3f, Hold = 0.2f },
        "saw" => new Tone { Wave = Waveform.Saw, Frequency = 110f, Hold = 0.2f, Filter = ToneFilter.LowPass(2000f, 300f) },
        "triangle" => new Tone { Wave = Waveform.Triangle, Frequency = 330f, Hold = 0.2f },
        "noise" => new Tone { Wave = Waveform.Noise, Hold = 0.05f, Envelope = Envelope.Strike(0.1f), Filter = ToneFilter.BandPass(2000f) },
        "fm" => new Tone { Frequency = 880f, FmRatio = 3.5f, FmIndex = 2f, Hold = 0.01f, Envelope = Envelope.Strike(0.4f) },
        // A low sweep starting at full level: the case that leaves an offset if nothing takes it out.
        "sweep" => new Tone { Frequency = 190f, EndFrequency = 60f, Hold = 0.001f, Envelope = Envelope.Strike(0.08f, 0.0005f), Gain = 1f },
        _ => new Tone { Frequency = 440f, Hold = 0.2f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_one_shot_starts_and_ends_on_silence_without_offset_at_the_asked_loudness_in_16_bit_steps(string kind)
    {
        var clip = SoundBuilder.OneShot(Rate).Add(ToneOf(kind)).ToClip(kind, -18f);
        var stats = ClipStats.Of(clip);

        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
        Assert.True(MathF.Abs(stats.Offset) < 2e-5f, $"offset {stats.Offset}");
        Assert.True(stats.PeakDb <= ClipStats.Db(SoundBuilder.PeakCeiling) + 0.01f);
        // Levelled to the loudness unless the ceiling held it lower.
        Assert.True(MathF.Abs(stats.LoudnessDb + 18f) < 0.5f || stats.PeakDb > ClipStats.Db(SoundBuilder.PeakCeiling) - 0.1f, $"{stats}");
        // Each sample must already sit on a 16-bit step: encoding it and dividing by 32767 gives
        // back the very same float.
        Assert.All(clip.Samples, s => Assert.Equal(s, WavEncoder.ToPcm16(s) / (float)short.MaxValue));
        // A second rendering must match sample for sample, which for "noise" means that its random
        // values repeat from run to run.
        Assert.Equal(clip.Samples, SoundBuilder.OneShot(Rate).Add(ToneOf(kind)).ToClip(kind, -18f).Samples);
    }

    [Theory]
    [InlineData(440f, 0f)]
    [InlineData(200f, 800f)]
    public void A_note_sounds_at_its_frequency_and_a_sweep_glides_from_one_to_the_other(float from, float to)
    {
        // An EndFrequency of 0 means no sweep, so the first case holds 440 Hz throughout.
        var tone = new Tone { Frequency = from, EndFrequency = to, Hold = 1f, SweepTime = 1f, Envelope = new Envelope(0.01f, 0f, 1f, 0.01f) };
        var s = SoundBuilder.OneShot(Rate).Add(tone).ToClip("tone", -18f).Samples;
        // The glide is even in octaves: at t seconds the pitch is from × (to / from)^t.
        float At(float t) => to == 0f ? from : from * MathF.Pow(to / from, t);

        // Each window is 50 ms long and compared with the pitch at its middle, within 2 percent.
        // For 200 to 800 Hz that is about 213 Hz here and 752 Hz in the late window.
        Assert.Equal(At(0.045f), Frequency(s, 0.02f, 0.07f), At(0.045f) * 0.02f);
        Assert.Equal(At(0.955f), Frequency(s, 0.93f, 0.98f), At(0.955f) * 0.02f);
    }

    [Theory]
    [InlineData(FilterMode.LowPass, 500f, 5000f, -30f)]
    [InlineData(FilterMode.LowPass, 5000f, 500f, -0.5f)]
    [InlineData(FilterMode.HighPass, 5000f, 500f, -30f)]
    [InlineData(FilterMode.BandPass, 1000f, 8000f, -15f)]
    public void The_filter_passes_what_its_mode_says_and_cuts_the_rest(FilterMode mode, float cutoff, float frequency, float atMostDb)
    {
        var filter = new StateVariableFilter();
        filter.Set(cutoff, 0.707f, Rate);
        float peak = 0f;
        // The input is a sine of amplitude 1, so the output's peak is the filter's gain at that
        // frequency.
        for (int i = 0; i < Rate; i++)
        {
            float y = filter.Process(MathF.Sin(2f * MathF.PI * frequency * i / Rate), mode);
            // After a tenth of a second the filter has settled.
            if (i > Rate / 10) peak = MathF.Max(peak, MathF.Abs(y));
        }
        float db = ClipStats.Db(peak);

        // The bound's size picks its direction: below -1 dB it is a ceiling for a frequency to be
        // cut (-30 means quieter than -30 dB), otherwise a floor for one to be passed (-0.5 means
        // louder than -0.5 dB).
        if (atMostDb < -1f) Assert.True(db < atMostDb, $"{db:F1} dB");
        else Assert.True(db > atMostDb, $"{db:F1} dB");
    }

    [Fact]
    public void A_loop_carries_a_note_past_its_end_round_to_its_start_and_its_seam_is_no_step()
    {
        // Starts at 0.9 s, is held 0.3 s and released over 0.1 s, so it ends at 1.3 s. In a
        // one-second loop its last 0.3 s must be mixed in at the start.
        var late = new Tone { Start = 0.9f, Frequency = 330f, Hold = 0.3f, Envelope = new Envelope(0.05f, 0f, 1f, 0.1f) };
        var clip = SoundBuilder.Loop(1f, Rate).Add(new Tone { Start = 0.2f, Frequency = 220f, Hold = 0.3f }).Add(late).ToClip("loop", -20f);
        var s = clip.Samples;

        Assert.Equal(Rate, s.Length);
        // The other note begins only at 0.2 s, so any sound in the first tenth of a second is the
        // late note's tail.
        Assert.True(ClipStats.Peak(s.AsSpan(0, Rate / 10)) > 0.05f, "the note running past the end was lost");
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // Played in a loop, the last sample is followed by the first, so that step may be no
        // larger than the largest one inside the clip.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep);
    }

    [Fact]
    public void Grains_overlapped_by_half_keep_an_even_power_and_every_envelope_ends_at_zero()
    {
        var grain = Envelope.Grain(0.5f);
        for (float t = 0.5f; t <= 1f; t += 0.01f)
        {
            // The next grain starts 0.5 s after this one. Squares are summed because unrelated
            // signals add in power, not in amplitude.
            float ending = grain.At(t, 0.5f), starting = grain.At(t - 0.5f, 0.5f);
            Assert.Equal(1f, ending * ending + starting * starting, 3);
        }
        foreach (var e in new[] { grain, Envelope.Strike(0.2f), new Envelope(0.01f, 0.1f, 0.5f, 0.2f) })
        {
            Assert.Equal(0f, e.At(e.Length(0.3f), 0.3f), 6);
            Assert.Equal(0f, e.At(0f, 0.3f), 6);
        }
        // Released before its attack is over, a note still reaches the top first.
        Assert.Equal(1f, new Envelope(0.05f, 0f, 1f, 0.1f).At(0.05f, 0.001f), 3);
    }

    [Fact]
    public void A_sound_without_tones_or_with_only_silence_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => SoundBuilder.OneShot().ToClip("empty", -18f));
        // Silence has no loudness that could be raised to the asked level.
        Assert.Throws<InvalidOperationException>(() => SoundBuilder.OneShot().Add(new Tone { Gain = 0f }).ToClip("mute", -18f));
    }

    /// <summary>Upward zero crossings per second between two times.</summary>
    static float Frequency(float[] s, float from, float to)
    {
        // Both indexes start at -1 for "none yet". Counting from first to last crossing leaves out
        // the broken periods at the window's edges: n crossings enclose n - 1 periods, so 22
        // crossings spanning 2105 samples give 21 periods, about 440 Hz. The window must hold at
        // least two crossings.
        int a = (int)(from * Rate), b = (int)(to * Rate), first = -1, last = -1, crossings = 0;
        for (int i = a + 1; i < b; i++)
        {
            if (!(s[i - 1] < 0f && s[i] >= 0f)) continue;
            if (first < 0) first = i;
            last = i;
            crossings++;
        }
        return (crossings - 1) / ((last - first) / (float)Rate);
    }
}
