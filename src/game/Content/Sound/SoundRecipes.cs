using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// How each of the game's clips is made: notes for the synthesizer, and the loudness each is levelled
/// to. Effects sit within a few decibels of one loudness (the click and the hum under it, as one comes
/// often and the other goes on); the music sits ten decibels under the effects.
/// </summary>
/// <remarks>
/// Kept soft on purpose: few partials above 4 kHz, no raw square or saw that is not filtered, short
/// sounds for what repeats. Everything is rendered once, off the main thread (<see cref="SoundBank"/>).
/// </remarks>
public static class SoundRecipes
{
    public const int EffectRate = 44100;

    /// <summary>The music is soft and low: half the rate holds all of it and halves its cost.</summary>
    public const int MusicRate = 22050;

    public const float EffectLoudness = -16f;
    public const float MusicLoudness = -26f;

    /// <summary>Every clip by its name under "Sounds/", in the order they are rendered (the first needed first).</summary>
    public static IReadOnlyList<(string Name, Func<AudioClip> Render)> All { get; } = new (string, Func<AudioClip>)[]
    {
        (GameSounds.Click.Name, Click),
        (GameSounds.Denied.Name, Denied),
        (GameSounds.FieldOn.Name, FieldOn),
        (GameSounds.FieldOff.Name, FieldOff),
        (GameSounds.Hum.Name, Hum),
        (GameSounds.Clink.Name, Clink),
        (GameSounds.Knock.Name, Knock),
        (GameSounds.Coin.Name, Coin),
        (GameSounds.Cash.Name, Cash),
        (GameSounds.Upgrade.Name, Upgrade),
        (GameSounds.BatteryLow.Name, BatteryLow),
        (GameSounds.PowerDown.Name, PowerDown),
        (GameSounds.StageClear.Name, StageClear),
        (GameSounds.StageOver.Name, StageOver),
        (GameSounds.MusicName, Music),
    };

    /// <summary>The frequency of a MIDI note (69 is A4, 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    static SoundBuilder Effect() => SoundBuilder.OneShot(EffectRate);

    // ---- the interface -------------------------------------------------------------------------

    /// <summary>A soft tock: a short falling sine with a breath of noise on top.</summary>
    public static AudioClip Click() => Effect()
        .Add(new Tone { Frequency = 1400f, EndFrequency = 700f, SweepTime = 0.02f, Hold = 0.004f, Envelope = Envelope.Strike(0.045f, 0.001f), Gain = 0.8f })
        .Add(new Tone { Wave = Waveform.Noise, Hold = 0.002f, Envelope = Envelope.Strike(0.012f, 0.001f), Gain = 0.25f, Filter = ToneFilter.BandPass(3200f, 0f, 1.2f) })
        .ToClip(GameSounds.Click.Name, EffectLoudness - 4f);

    /// <summary>A dull low "bup-bup": no, not now.</summary>
    public static AudioClip Denied()
    {
        var b = Effect();
        for (int i = 0; i < 2; i++)
        {
            float start = i * 0.13f, f = i == 0 ? Note(57) : Note(55);
            b.Add(new Tone { Wave = Waveform.Triangle, Start = start, Frequency = f, Hold = 0.07f, Envelope = new Envelope(0.004f, 0.08f, 0.5f, 0.05f), Gain = 0.7f });
            b.Add(new Tone { Wave = Waveform.Square, Start = start, Frequency = f, Hold = 0.07f, Envelope = new Envelope(0.004f, 0.08f, 0.4f, 0.05f), Gain = 0.25f, Filter = ToneFilter.LowPass(900f) });
        }
        return b.ToClip(GameSounds.Denied.Name, EffectLoudness - 3f);
    }

    /// <summary>A rising arpeggio of soft pulses: something got better.</summary>
    public static AudioClip Upgrade()
    {
        var b = Effect();
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            var tone = new Tone
            {
                Wave = Waveform.Square,
                PulseWidth = 0.3f,
                Start = i * 0.065f,
                Frequency = Note(notes[i]),
                Hold = last ? 0.25f : 0.05f,
                Envelope = new Envelope(0.003f, last ? 0.35f : 0.12f, last ? 0.25f : 0.1f, last ? 0.3f : 0.08f),
                Gain = 0.35f,
                Filter = ToneFilter.LowPass(2600f, 1200f),
                VibratoRate = last ? 6f : 0f,
                VibratoDepth = last ? 0.1f : 0f,
            };
            b.Add(tone);
            b.Add(tone with { Wave = Waveform.Sine, Frequency = tone.Frequency * 2f, Gain = 0.12f, Filter = default });
        }
        return b.ToClip(GameSounds.Upgrade.Name, EffectLoudness);
    }

    // ---- the magnet ----------------------------------------------------------------------------

    /// <summary>The field coming on: a tone and a breath of air gliding up.</summary>
    public static AudioClip FieldOn() => Effect()
        .Add(new Tone { Frequency = 110f, EndFrequency = 220f, Hold = 0.2f, Envelope = Envelope.Swell(0.06f, 0.18f), Gain = 0.6f })
        .Add(new Tone { Wave = Waveform.Triangle, Frequency = 220f, EndFrequency = 440f, Hold = 0.2f, Envelope = Envelope.Swell(0.06f, 0.18f), Gain = 0.3f, Filter = ToneFilter.LowPass(1500f) })
        .Add(new Tone { Wave = Waveform.Noise, Hold = 0.18f, Envelope = Envelope.Swell(0.08f, 0.15f), Gain = 0.2f, Filter = ToneFilter.BandPass(500f, 2200f, 2f) })
        .ToClip(GameSounds.FieldOn.Name, EffectLoudness - 2f);

    /// <summary>The field cut in a no-magnet zone: a tone sagging down with a short electric fizz.</summary>
    public static AudioClip FieldOff() => Effect()
        .Add(new Tone { Frequency = 230f, EndFrequency = 85f, Hold = 0.15f, Envelope = new Envelope(0.004f, 0.2f, 0.4f, 0.2f), Gain = 0.6f })
        .Add(new Tone { Wave = Waveform.Saw, Frequency = 115f, EndFrequency = 60f, Hold = 0.15f, Envelope = new Envelope(0.004f, 0.2f, 0.3f, 0.2f), Gain = 0.25f, Filter = ToneFilter.LowPass(900f, 200f) })
        .Add(new Tone { Wave = Waveform.Noise, Hold = 0.02f, Envelope = Envelope.Strike(0.12f, 0.002f), Gain = 0.25f, Filter = ToneFilter.BandPass(2800f, 1200f, 1.5f), Seed = 7 })
        .ToClip(GameSounds.FieldOff.Name, EffectLoudness - 2f);

    /// <summary>
    /// One grain of the hum while the field pulls: low harmonics of G2 with a slow beat in them and a
    /// little buzz. Grains are played half overlapped; their smooth ends keep the overlap's power even.
    /// </summary>
    public static AudioClip Hum()
    {
        var grain = Envelope.Grain(GameSounds.HumGrain / 2f);
        var b = Effect();
        var tone = new Tone { Hold = GameSounds.HumGrain / 2f, Envelope = grain, Frequency = Note(43), Gain = 0.55f };
        b.Add(tone);
        b.Add(tone with { Frequency = tone.Frequency * 1.006f, Gain = 0.3f });
        b.Add(tone with { Frequency = tone.Frequency * 2f, Gain = 0.35f });
        b.Add(tone with { Frequency = tone.Frequency * 3f, Gain = 0.18f });
        b.Add(tone with { Frequency = tone.Frequency * 4f, Gain = 0.08f });
        b.Add(tone with { Wave = Waveform.Saw, Gain = 0.12f, Filter = ToneFilter.LowPass(500f) });
        b.Add(tone with { Wave = Waveform.Noise, Gain = 0.05f, Filter = ToneFilter.LowPass(350f), Seed = 3 });
        return b.ToClip(GameSounds.Hum.Name, EffectLoudness - 5f);
    }

    // ---- the pieces ----------------------------------------------------------------------------

    /// <summary>A piece pulled loose: a small struck steel bar (its modes are not harmonic) with a tick of contact.</summary>
    public static AudioClip Clink()
    {
        float f = 1150f;
        (float Ratio, float Gain, float Decay)[] modes = { (1f, 1f, 0.32f), (2.76f, 0.4f, 0.16f), (5.4f, 0.12f, 0.07f) };
        var b = Effect();
        foreach (var (ratio, gain, decay) in modes)
            b.Add(new Tone { Frequency = f * ratio, Hold = 0.001f, Envelope = Envelope.Strike(decay, 0.0015f), Gain = gain * 0.5f });
        b.Add(new Tone { Wave = Waveform.Noise, Hold = 0.001f, Envelope = Envelope.Strike(0.01f, 0.0005f), Gain = 0.2f, Filter = ToneFilter.BandPass(4000f, 0f, 1.5f), Seed = 11 });
        return b.ToClip(GameSounds.Clink.Name, EffectLoudness);
    }

    /// <summary>Pieces knocking together or on the floor: a soft thud with a hint of metal.</summary>
    public static AudioClip Knock() => Effect()
        .Add(new Tone { Frequency = 190f, EndFrequency = 110f, SweepTime = 0.06f, Hold = 0.002f, Envelope = Envelope.Strike(0.1f, 0.001f), Gain = 0.7f })
        .Add(new Tone { Frequency = 720f, Hold = 0.001f, Envelope = Envelope.Strike(0.05f, 0.001f), Gain = 0.15f })
        .Add(new Tone { Wave = Waveform.Noise, Hold = 0.002f, Envelope = Envelope.Strike(0.04f, 0.001f), Gain = 0.3f, Filter = ToneFilter.LowPass(1400f), Seed = 5 })
        .ToClip(GameSounds.Knock.Name, EffectLoudness - 2f);

    // ---- money ---------------------------------------------------------------------------------

    /// <summary>A coin: two bell notes a fifth apart, the second left to ring.</summary>
    public static AudioClip Coin()
    {
        var bell = new Tone { FmRatio = 3.5f, FmIndex = 0.9f, FmIndexEnd = 0f, Gain = 0.5f };
        return Effect()
            .Add(bell with { Frequency = Note(81), Hold = 0.06f, Envelope = new Envelope(0.002f, 0.08f, 0.3f, 0.04f) })
            .Add(bell with { Start = 0.075f, Frequency = Note(88), Hold = 0.01f, Envelope = Envelope.Strike(0.45f) })
            .Add(new Tone { Start = 0.075f, Frequency = Note(100), Hold = 0.01f, Envelope = Envelope.Strike(0.2f), Gain = 0.08f })
            .ToClip(GameSounds.Coin.Name, EffectLoudness);
    }

    /// <summary>A banknote: a flick of paper, then a bright chord of bells rolled upwards.</summary>
    public static AudioClip Cash()
    {
        var b = Effect();
        for (int i = 0; i < 3; i++)
            b.Add(new Tone { Wave = Waveform.Noise, Start = i * 0.028f, Hold = 0.004f, Envelope = Envelope.Strike(0.03f, 0.002f), Gain = 0.3f - i * 0.06f, Filter = ToneFilter.BandPass(3000f, 2000f, 1.2f), Seed = 17 + i });
        int[] chord = { 79, 83, 86, 91 };
        var bell = new Tone { FmRatio = 2f, FmIndex = 1.2f, FmIndexEnd = 0f, Gain = 0.3f, Hold = 0.01f };
        for (int i = 0; i < chord.Length; i++)
            b.Add(bell with { Start = 0.09f + i * 0.035f, Frequency = Note(chord[i]), Envelope = Envelope.Strike(i == chord.Length - 1 ? 0.6f : 0.45f) });
        return b.ToClip(GameSounds.Cash.Name, EffectLoudness);
    }

    // ---- the battery ---------------------------------------------------------------------------

    /// <summary>Battery low: two soft notes stepping down, once.</summary>
    public static AudioClip BatteryLow()
    {
        var b = Effect();
        int[] notes = { 76, 72 };
        for (int i = 0; i < notes.Length; i++)
        {
            var tone = new Tone { Start = i * 0.16f, Frequency = Note(notes[i]), Hold = 0.09f, Envelope = new Envelope(0.006f, 0.06f, 0.6f, 0.08f), Gain = 0.5f };
            b.Add(tone);
            b.Add(tone with { Wave = Waveform.Triangle, Frequency = tone.Frequency * 2f, Gain = 0.1f });
        }
        return b.ToClip(GameSounds.BatteryLow.Name, EffectLoudness - 1f);
    }

    /// <summary>Power gone: everything winds down.</summary>
    public static AudioClip PowerDown() => Effect()
        .Add(new Tone { Wave = Waveform.Saw, Frequency = 330f, EndFrequency = 50f, Hold = 0.45f, Envelope = new Envelope(0.005f, 0.5f, 0.5f, 0.3f), Gain = 0.35f, Filter = ToneFilter.LowPass(1400f, 180f) })
        .Add(new Tone { Frequency = 165f, EndFrequency = 35f, Hold = 0.45f, Envelope = new Envelope(0.005f, 0.5f, 0.6f, 0.3f), Gain = 0.5f })
        .ToClip(GameSounds.PowerDown.Name, EffectLoudness);

    // ---- the stage -----------------------------------------------------------------------------

    /// <summary>Stage clear: a quick rising triplet into a held major chord, with a bell on top.</summary>
    public static AudioClip StageClear()
    {
        var b = Effect();
        var brass = new Tone { Wave = Waveform.Saw, Gain = 0.22f, Envelope = new Envelope(0.012f, 0.1f, 0.7f, 0.12f), Hold = 0.08f, Filter = ToneFilter.LowPass(2200f, 1400f) };
        int[] run = { 67, 72, 76 };
        for (int i = 0; i < run.Length; i++)
            b.Add(brass with { Start = i * 0.11f, Frequency = Note(run[i]) });
        foreach (int n in new[] { 72, 76, 79 })
            b.Add(brass with { Start = 0.33f, Frequency = Note(n), Hold = 0.55f, Envelope = new Envelope(0.02f, 0.2f, 0.7f, 0.45f), VibratoRate = 5f, VibratoDepth = 0.06f, Filter = ToneFilter.LowPass(2400f, 900f) });
        b.Add(new Tone { Start = 0.33f, Frequency = Note(48), Hold = 0.55f, Envelope = new Envelope(0.02f, 0.2f, 0.8f, 0.45f), Gain = 0.35f });
        b.Add(new Tone { Start = 0.36f, Frequency = Note(91), FmRatio = 3.5f, FmIndex = 0.8f, Hold = 0.01f, Envelope = Envelope.Strike(0.8f), Gain = 0.12f });
        return b.ToClip(GameSounds.StageClear.Name, EffectLoudness);
    }

    /// <summary>Stage over: three soft notes falling, the last one left to fade.</summary>
    public static AudioClip StageOver()
    {
        var b = Effect();
        int[] notes = { 64, 62, 60 };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            var tone = new Tone
            {
                Wave = Waveform.Triangle,
                Start = i * 0.24f,
                Frequency = Note(notes[i]),
                Hold = last ? 0.45f : 0.16f,
                Envelope = new Envelope(0.015f, 0.15f, 0.6f, last ? 0.5f : 0.1f),
                Gain = 0.45f,
                Filter = ToneFilter.LowPass(1800f),
                VibratoRate = last ? 4.5f : 0f,
                VibratoDepth = last ? 0.08f : 0f,
            };
            b.Add(tone);
            b.Add(tone with { Wave = Waveform.Sine, Frequency = tone.Frequency / 2f, Gain = 0.25f, Filter = default, VibratoDepth = 0f });
        }
        return b.ToClip(GameSounds.StageOver.Name, EffectLoudness - 1f);
    }

    // ---- the music -----------------------------------------------------------------------------

    /// <summary>Beats per minute of the music.</summary>
    public const float Tempo = 80f;

    /// <summary>
    /// The calm loop of the lobby and the play: four chords of two bars each under a slow bell tune
    /// and a soft bass. Every chord swells in and dies away within its own two bars, so the last one
    /// has ended where the loop goes round: the seam is as quiet and as smooth as any chord change,
    /// and the first play starts from silence.
    /// </summary>
    public static AudioClip Music()
    {
        float beat = 60f / Tempo, bar = 4 * beat, chordLength = 2 * bar;
        // F major: Fmaj7, Am7, B♭maj7, C with a suspended fourth.
        int[][] chords = { new[] { 53, 57, 60, 64 }, new[] { 52, 57, 60, 67 }, new[] { 50, 58, 62, 65 }, new[] { 48, 55, 60, 65 } };
        int[] roots = { 41, 45, 46, 48 };
        var b = SoundBuilder.Loop(chords.Length * chordLength, MusicRate);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * chordLength;
            foreach (int n in chords[c])
            {
                var pad = new Tone
                {
                    Wave = Waveform.Triangle,
                    Start = at,
                    Frequency = Note(n),
                    Hold = chordLength - 1.6f,
                    Envelope = new Envelope(1.4f, 0.5f, 0.85f, 1.5f),
                    Gain = 0.12f,
                    Filter = ToneFilter.LowPass(1100f, 700f),
                };
                b.Add(pad);
                b.Add(pad with { Frequency = pad.Frequency * 1.0035f, Wave = Waveform.Saw, Gain = 0.05f });
            }
            for (int half = 0; half < 2; half++)
                b.Add(new Tone { Start = at + half * bar, Frequency = Note(roots[c] - 12), Hold = 0.3f, Envelope = new Envelope(0.02f, 1.2f, 0.3f, 0.8f), Gain = 0.3f });
        }
        // The tune, as (beat, note, weight): sparse, in the pentatonic scale, resolving home at the end.
        (float Beat, int Note, float Weight)[] tune =
        {
            (0, 72, 1f), (2, 77, 0.7f), (3, 76, 0.6f), (4.5f, 74, 0.7f), (6, 72, 0.8f),
            (8, 76, 1f), (10, 74, 0.7f), (11, 72, 0.6f), (12.5f, 69, 0.8f),
            (16, 70, 0.9f), (18, 74, 0.7f), (19, 77, 0.6f), (20.5f, 74, 0.7f), (22, 72, 0.8f),
            (24, 72, 0.9f), (26, 74, 0.7f), (27, 76, 0.7f), (28.5f, 72, 0.8f),
        };
        foreach (var (at, note, weight) in tune)
        {
            var bell = new Tone
            {
                Start = at * beat,
                Frequency = Note(note),
                FmRatio = 2f,
                FmIndex = 1.1f,
                FmIndexEnd = 0f,
                Hold = 0.02f,
                Envelope = Envelope.Strike(2.2f, 0.004f),
                Gain = 0.16f * weight,
            };
            b.Add(bell);
            b.Add(bell with { Frequency = bell.Frequency * 2f, FmRatio = 0f, Gain = 0.025f * weight, Envelope = Envelope.Strike(0.9f, 0.004f) });
        }
        return b.ToClip(GameSounds.MusicName, MusicLoudness);
    }
}
