using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// A recipe for a burst of particles: content makes one per kind of effect, and every
/// <see cref="ParticlePool.Emit"/> of it picks each particle's values within these ranges.
/// </summary>
public sealed class ParticleBurst
{
    public ParticleShape Shape = ParticleShape.Puff;

    /// <summary>Particles per burst.</summary>
    public int Count = 12;

    /// <summary>Main direction the particles fly in (need not be unit length).</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/>; 180 flies every way.</summary>
    public float Spread = 45f;

    /// <summary>Speed range, units per second.</summary>
    public float MinSpeed = 1f, MaxSpeed = 3f;

    /// <summary>Half-extents of the box around the burst's point the particles start in.</summary>
    public Vector3 Volume;

    /// <summary>Life range, seconds.</summary>
    public float MinLife = 0.5f, MaxLife = 1f;

    /// <summary>Size at birth (a range) and at death, world units.</summary>
    public float MinSize = 0.1f, MaxSize = 0.2f, EndSize;

    /// <summary>Acceleration along y, units per second squared.</summary>
    public float Gravity = -9.81f;

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag;

    /// <summary>Largest spin, radians per second, either way.</summary>
    public float MaxSpin;

    /// <summary>Colours picked at random per particle; none is white.</summary>
    public Color[] Colors = [Color.White];
}
