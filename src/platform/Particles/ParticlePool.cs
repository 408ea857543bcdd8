using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// The engine's particles: a fixed block of <see cref="Particle"/>s, the live ones packed at its
/// front. Bursts take particles from the free end, each frame moves the live ones, and those past
/// their life are swept back to the free end. Emitting, moving and reading allocate nothing.
/// </summary>
/// <remarks>
/// One per engine (<see cref="Of"/>), ticked by the loop with the game's frame time, so particles
/// stand still while the game is paused and slow with its time scale. A burst that finds the pool
/// full emits what fits. The pool's random numbers are its own: effects never change what the
/// game's seeded random source gives.
/// </remarks>
public sealed class ParticlePool : IParticleSystem
{
    /// <summary>Particles one pool holds unless made with another capacity.</summary>
    public const int DefaultCapacity = 4096;

    readonly Particle[] _particles;
    readonly RandomSource _random = new(0x5EED);
    int _live;

    public ParticlePool(int capacity = DefaultCapacity)
    {
        _particles = new Particle[Math.Max(1, capacity)];
    }

    /// <summary>The pool of the current engine, made on first use.</summary>
    public static ParticlePool Current => Of(Engine.Current);

    /// <summary>The pool of <paramref name="engine"/>, made and plugged into its loop if there is none yet.</summary>
    public static ParticlePool Of(Engine engine)
    {
        var pool = engine.TryGetModule<ParticlePool>();
        if (pool != null) return pool;
        pool = new ParticlePool { Presentation = engine.Presentation };
        engine.SetModule(pool);
        engine.Particles = pool;
        return pool;
    }

    public int Capacity => _particles.Length;

    /// <summary>The player's presentation settings the bursts follow: with reduced motion a burst is a third as many particles, half as fast, not spinning.</summary>
    public PresentationSettings? Presentation { get; set; }

    /// <summary>Share of a burst's particles started with reduced motion, and of their speed.</summary>
    public const float CalmCountShare = 1f / 3f, CalmSpeedShare = 0.5f;

    /// <summary>Particles alive now.</summary>
    public int LiveCount => _live;

    /// <summary>Particles a burst can still take.</summary>
    public int FreeCount => _particles.Length - _live;

    /// <summary>The live particles, for drawing; valid until the next emit or tick.</summary>
    public ReadOnlySpan<Particle> Live => new(_particles, 0, _live);

    /// <summary>
    /// Starts a burst at <paramref name="position"/>, its sizes and speeds times <paramref name="scale"/>;
    /// the number of particles started. A non-finite position or scale starts none.
    /// </summary>
    public int Emit(ParticleBurst burst, Vector3 position, float scale = 1f)
    {
        if (burst == null || !MathUtil.IsFinite(position) || !float.IsFinite(scale) || scale <= 0f) return 0;
        int count = Math.Max(burst.Count, 0);
        bool calm = Presentation?.ReducedMotion == true;
        if (calm && count > 0) count = Math.Max(1, (int)MathF.Round(count * CalmCountShare));
        count = Math.Min(count, FreeCount);
        float speedShare = calm ? CalmSpeedShare : 1f;
        var axis = MathUtil.SafeNormalize(burst.Direction);
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        float cosSpread = MathF.Cos(Math.Clamp(Finite(burst.Spread), 0f, 180f) * MathF.PI / 180f);
        var colors = burst.Colors;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref _particles[_live++];
            var volume = burst.Volume;
            p.Position = position + new Vector3(Jitter(volume.X), Jitter(volume.Y), Jitter(volume.Z)) * scale;
            p.Velocity = Cone(axis, cosSpread) * Between(burst.MinSpeed, burst.MaxSpeed) * scale * speedShare;
            p.Color = colors is { Length: > 0 } ? colors[_random.Range(0, colors.Length)] : Color.White;
            p.Shape = burst.Shape;
            p.StartSize = MathF.Max(0f, Between(burst.MinSize, burst.MaxSize)) * scale;
            p.EndSize = MathF.Max(0f, Finite(burst.EndSize)) * scale;
            p.Age = 0f;
            // A life of nothing still shows for one frame.
            p.Life = MathF.Max(1e-3f, Between(burst.MinLife, burst.MaxLife));
            p.Spin = calm ? 0f : Jitter(Finite(burst.MaxSpin));
            p.Angle = _random.Range(0f, MathF.Tau);
            p.Gravity = Finite(burst.Gravity) * scale;
            p.Drag = MathF.Max(0f, Finite(burst.Drag));
        }
        return count;
    }

    /// <summary>Moves every live particle <paramref name="dt"/> seconds on and sweeps out those whose life is over.</summary>
    public void Tick(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f || _live == 0) return;
        int i = 0;
        while (i < _live)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live one takes the dead one's place; the slot it left is free again.
                _particles[i] = _particles[--_live];
                continue;
            }
            p.Velocity.Y += p.Gravity * dt;
            if (p.Drag > 0f) p.Velocity *= MathF.Exp(-p.Drag * dt);
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }
    }

    /// <summary>Every particle dies at once (a scene change, a test).</summary>
    public void Clear() => _live = 0;

    float Between(float min, float max)
    {
        min = Finite(min);
        max = Finite(max);
        return max > min ? _random.Range(min, max) : min;
    }

    float Jitter(float half) => half > 0f && float.IsFinite(half) ? _random.Range(-half, half) : 0f;

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>A unit direction within the cone around <paramref name="axis"/> whose half-angle has cosine <paramref name="cosSpread"/>.</summary>
    Vector3 Cone(Vector3 axis, float cosSpread)
    {
        // Uniform over the cone's cap: cos θ uniform in [cos spread, 1], the turn around the axis uniform.
        float cos = _random.Range(cosSpread, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float turn = _random.Range(0f, MathF.Tau);
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(turn) + other * MathF.Sin(turn)) * sin;
    }
}
