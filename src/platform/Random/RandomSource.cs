namespace Boltyard.Platform;

/// <summary>A seedable random source, so a headless run with the same seed repeats exactly.</summary>
public sealed class RandomSource
{
    readonly System.Random _random;

    public RandomSource(int seed) => _random = new System.Random(seed);

    /// <summary>An integer in [min, max); max itself is never returned. max ≤ min gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1, so stretch slightly to include max.
        double t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    public float Value => Range(0f, 1f);

    /// <summary>An opaque colour from hue, saturation and value each drawn from its range.</summary>
    public Color ColorHsv(float hueMin = 0, float hueMax = 1, float satMin = 0, float satMax = 1, float valMin = 0, float valMax = 1)
    {
        float h = Range(hueMin, hueMax), s = Range(satMin, satMax), v = Range(valMin, valMax);
        return Color.FromHsv(h, s, v);
    }
}

/// <summary>Static access to the current engine's random source.</summary>
public static class Rng
{
    static RandomSource R => Engine.Current.Random;

    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float Value => R.Value;

    public static Color ColorHsv(float hueMin = 0, float hueMax = 1, float satMin = 0, float satMax = 1, float valMin = 0, float valMax = 1) =>
        R.ColorHsv(hueMin, hueMax, satMin, satMax, valMin, valMax);
}
