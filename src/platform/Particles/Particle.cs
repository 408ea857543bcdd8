using System.Numerics;

namespace Boltyard.Platform;

/// <summary>How the renderer draws a particle.</summary>
public enum ParticleShape
{
    /// <summary>A soft round puff (dust, smoke).</summary>
    Puff,

    /// <summary>A short glowing streak along its motion (sparks).</summary>
    Spark,

    /// <summary>A small flat card tumbling as it falls (confetti).</summary>
    Confetti,

    /// <summary>A four-pointed glint (sparkle).</summary>
    Star,
}

/// <summary>One live particle: plain data the pool moves each frame and the renderer reads.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public ParticleShape Shape;

    /// <summary>Size in world units at birth; it moves towards <see cref="EndSize"/> over the particle's life.</summary>
    public float StartSize;

    public float EndSize;

    /// <summary>Seconds lived so far and seconds it lives in all.</summary>
    public float Age, Life;

    /// <summary>Turn in radians (confetti and stars spin), and its rate.</summary>
    public float Angle, Spin;

    /// <summary>Acceleration along y, units per second squared (gravity is negative).</summary>
    public float Gravity;

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag;

    /// <summary>How far through its life, 0 at birth to 1 at death.</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;

    /// <summary>Size now.</summary>
    public readonly float Size => StartSize + (EndSize - StartSize) * Progress;

    /// <summary>Opacity now: full, then fading over the last third of its life.</summary>
    public readonly float Alpha => Color.A * Math.Clamp((1f - Progress) * 3f, 0f, 1f);
}
