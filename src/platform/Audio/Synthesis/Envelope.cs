namespace Boltyard.Platform;

/// <summary>
/// An attack, decay, sustain and release envelope, in seconds and a sustain level in [0, 1]. A
/// note rises to 1 over the attack, falls to the sustain level over the decay, stays there while
/// it is held and falls to 0 over the release.
/// </summary>
/// <remarks>
/// The decay and release curves are cubic, so they fall fast at first as a struck or plucked
/// sound does, and reach exactly 0 at their end: a note never ends on a step. A note released
/// before its decay is over releases from the level it had reached; the attack always completes. A smooth envelope
/// rises along a quarter sine and falls along a quarter cosine instead, so the release of one copy
/// and the attack of the next, overlapped, keep a steady power: the shape for a sound made of
/// overlapping grains.
/// </remarks>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, bool Smooth = false)
{
    /// <summary>A struck sound: a few milliseconds up, then down to nothing over <paramref name="decay"/> (its release; hold it briefly).</summary>
    public static Envelope Strike(float decay, float attack = 0.002f) => new(attack, 0f, 1f, decay);

    /// <summary>A held sound that swells in and out.</summary>
    public static Envelope Swell(float attack, float release, float sustain = 1f) => new(attack, 0.05f, sustain, release);

    /// <summary>A grain: up along a quarter sine, held, down along a quarter cosine.</summary>
    public static Envelope Grain(float fade) => new(fade, 0f, 1f, fade, Smooth: true);

    /// <summary>The level <paramref name="t"/> seconds after the note began, for a note held <paramref name="hold"/> seconds.</summary>
    public float At(float t, float hold)
    {
        if (t < 0f) return 0f;
        hold = MathF.Max(hold, Attack);
        if (t < hold) return Held(t);
        float released = t - hold;
        if (Release <= 0f || released >= Release) return 0f;
        float x = 1f - released / Release;
        return Held(hold) * (Smooth ? MathF.Sin(0.5f * MathF.PI * x) : x * x * x);
    }

    /// <summary>Seconds from the note's start to silence.</summary>
    public float Length(float hold) => MathF.Max(hold, Attack) + MathF.Max(0f, Release);

    float Held(float t)
    {
        if (t < Attack) return Smooth ? MathF.Sin(0.5f * MathF.PI * t / Attack) : t / Attack;
        float d = t - Attack;
        if (Decay <= 0f || d >= Decay) return Sustain;
        float x = 1f - d / Decay;
        return Sustain + (1f - Sustain) * x * x * x;
    }
}
