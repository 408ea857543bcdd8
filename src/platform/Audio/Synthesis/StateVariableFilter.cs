namespace Boltyard.Platform;

/// <summary>
/// A two-pole state-variable filter in its trapezoidal form: stable at any cutoff below half the
/// sample rate and with the cutoff changed while it runs, so it can be swept.
/// </summary>
public struct StateVariableFilter
{
    float _ic1, _ic2;
    float _a1, _a2, _a3, _k;

    /// <summary>Sets the cutoff (kept below the Nyquist frequency) and the resonance (Q; 0.707 is flat).</summary>
    public void Set(float cutoff, float resonance, int sampleRate)
    {
        float nyquist = sampleRate * 0.49f;
        float fc = Math.Clamp(cutoff, 10f, nyquist);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / MathF.Max(0.1f, resonance);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Process(float x, FilterMode mode)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            FilterMode.HighPass => x - _k * v1 - v2,
            _ => x,
        };
    }
}
