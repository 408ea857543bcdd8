namespace Boltyard.Platform;

/// <summary>
/// Measures of a clip a person would check by ear: its length, peak, RMS, offset, loudness and the
/// size of the step at each end (and, for a loop, at its seam).
/// </summary>
/// <remarks>Levels are in dBFS (0 is full scale); a silent clip measures <see cref="float.NegativeInfinity"/>.</remarks>
public readonly record struct ClipStats(double Seconds, float PeakDb, float RmsDb, float LoudnessDb, float Offset, float FirstSample, float LastSample, float SeamStep)
{
    /// <summary>Seconds a loudness window spans: about what the ear sums a short sound over.</summary>
    public const float LoudnessWindow = 0.1f;

    public static ClipStats Of(AudioClip clip, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var s = clip.Samples;
        double sum = 0, squares = 0;
        foreach (float v in s)
        {
            sum += v;
            squares += (double)v * v;
        }
        int n = Math.Max(1, s.Length);
        float first = s.Length > 0 ? s[0] : 0f, last = s.Length > 0 ? s[^1] : 0f;
        // A loop's seam is from its last sample back to its first; a one-shot's ends meet silence.
        float seam = loop ? MathF.Abs(first - last) : MathF.Max(MathF.Abs(first), MathF.Abs(last));
        return new ClipStats(clip.Length, Db(Peak(s)), Db((float)Math.Sqrt(squares / n)), Db(Loudness(s, clip.SampleRate, loop)),
            (float)(sum / n), first, last, seam);
    }

    public static float Db(float amplitude) => amplitude > 0f ? 20f * MathF.Log10(amplitude) : float.NegativeInfinity;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>The RMS of the loudest window of <see cref="LoudnessWindow"/> seconds (hop a tenth of that); a loop's windows wrap round.</summary>
    public static float Loudness(ReadOnlySpan<float> samples, int sampleRate, bool loop)
    {
        if (samples.Length == 0) return 0f;
        int window = Math.Max(1, (int)(LoudnessWindow * sampleRate));
        int hop = Math.Max(1, window / 10);
        int starts = loop ? samples.Length : Math.Max(1, samples.Length - window + 1);
        double best = 0;
        for (int start = 0; start < starts; start += hop)
        {
            double squares = 0;
            int count = loop ? window : Math.Min(window, samples.Length - start);
            for (int i = 0; i < count; i++)
            {
                float v = samples[(start + i) % samples.Length];
                squares += (double)v * v;
            }
            // A clip shorter than the window is heard as that short sound in silence.
            best = Math.Max(best, squares / window);
        }
        return (float)Math.Sqrt(best);
    }
}
