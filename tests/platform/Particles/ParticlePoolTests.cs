/*
 * Exercises the particle pool from emission through ticking to the return of dead particles. Emit
 * answers with the number of particles started, Tick ages and moves them, and LiveCount and
 * FreeCount show where they went. Tests that need the engine's loop, its reduced motion setting or
 * its random numbers take the pool from ParticlePool.Of on a headless host; the others make a
 * small pool and tick it by hand. Burst supplies shared settings with one fixed life, so the
 * moment of death is known.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public class ParticlePoolTests
{
    /// <summary>
    /// MinLife and MaxLife are equal, so a whole burst dies together, 0.5 seconds after emission by
    /// default. Speeds still vary from 2 to 4.
    /// </summary>
    static ParticleBurst Burst(int count = 20, float life = 0.5f) => new()
    {
        Count = count,
        MinLife = life,
        MaxLife = life,
        MinSpeed = 2f,
        MaxSpeed = 4f,
        Spread = 30f,
        Colors = [Color.Red, Color.Blue],
    };

    [Fact]
    public void A_bursts_particles_live_their_life_in_the_loop_then_return_to_the_pool()
    {
        using var host = new HeadlessHost();
        var pool = ParticlePool.Of(host.Engine);
        Assert.Equal(20, pool.Emit(Burst(), new Vector3(1, 2, 3)));
        Assert.Equal(20, pool.LiveCount);
        Assert.Equal(pool.Capacity - 20, pool.FreeCount);
        foreach (var p in pool.Live)
        {
            Assert.True(p.Color == Color.Red || p.Color == Color.Blue);
            // Within the 30° cone around up.
            Assert.True(Vector3.Normalize(p.Velocity).Y >= MathF.Cos(MathF.PI / 6f) - 1e-4f);
        }

        host.RunSeconds(0.25f);
        Assert.Equal(20, pool.LiveCount);
        // Moving: up at first, gravity pulling them back.
        foreach (var p in pool.Live) Assert.True(p.Position.Y > 2f && p.Velocity.Y < 4f);

        // 0.25 + 0.3 = 0.55 seconds, just past the life of 0.5, so all 20 slots must be free
        // again.
        host.RunSeconds(0.3f);
        Assert.Equal(0, pool.LiveCount);
        Assert.Equal(pool.Capacity, pool.FreeCount);
    }

    [Fact]
    public void With_reduced_motion_a_burst_is_a_third_as_many_particles_half_as_fast_and_none_spins()
    {
        using var host = new HeadlessHost();
        var pool = ParticlePool.Of(host.Engine);
        var burst = Burst(30);
        burst.MaxSpin = 10f;
        host.Engine.Presentation.ReducedMotion = true;

        // 30 / 3 = 10. The setting was changed after the pool was made, so it has to be read at
        // emission.
        Assert.Equal(10, pool.Emit(burst, Vector3.Zero));
        Assert.All(pool.Live.ToArray(), p =>
        {
            Assert.InRange(p.Velocity.Length(), 2f * ParticlePool.CalmSpeedShare - 1e-4f, 4f * ParticlePool.CalmSpeedShare + 1e-4f);
            Assert.Equal(0f, p.Spin);
        });
        // A burst of one still shows.
        Assert.Equal(1, pool.Emit(Burst(1), Vector3.Zero));

        host.Engine.Presentation.ReducedMotion = false;
        Assert.Equal(30, pool.Emit(burst, Vector3.Zero));
        // The 11 calm particles are still alive here; as they have no spin, only one of the 30 new
        // ones can match.
        Assert.Contains(pool.Live.ToArray(), p => p.Spin != 0f && p.Velocity.Length() > 2f);
    }

    [Fact]
    public void A_full_pool_emits_what_fits_and_takes_bursts_again_once_particles_die()
    {
        var pool = new ParticlePool(capacity: 30);
        // 20 of the 30 slots go, then the remaining 10, then none are left. A tick of 1 second
        // outlasts the 0.5 second life and frees them all.
        Assert.Equal(20, pool.Emit(Burst(), Vector3.Zero));
        Assert.Equal(10, pool.Emit(Burst(), Vector3.Zero));
        Assert.Equal(0, pool.Emit(Burst(), Vector3.Zero));
        pool.Tick(1f);
        Assert.Equal(30, pool.FreeCount);
        Assert.Equal(20, pool.Emit(Burst(), Vector3.Zero));
    }

    [Fact]
    public void Particles_of_different_lives_are_swept_one_by_one_and_the_rest_keep_moving()
    {
        var pool = new ParticlePool(capacity: 100);
        pool.Emit(Burst(10, life: 0.2f), Vector3.Zero);
        pool.Emit(Burst(5, life: 1f), new Vector3(10, 0, 0));
        pool.Tick(0.5f);
        Assert.Equal(5, pool.LiveCount);
        // The survivors began at x = 10. The cone limits sideways speed to 4 · sin 30° = 2, so in
        // 0.5 seconds they drift at most 1 unit, while one from the first burst would still be
        // near x = 0.
        foreach (var p in pool.Live) Assert.True(p.Position.X > 9f && p.Age == 0.5f);
    }

    /// <summary>
    /// Each row spoils a single argument, the position, the scale or the count, so no check can
    /// hide behind another.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 10)]
    [InlineData(0f, float.PositiveInfinity, 10)]
    [InlineData(0f, 0f, 10)]
    [InlineData(0f, -1f, 10)]
    [InlineData(0f, 1f, -5)]
    public void Bad_bursts_start_nothing(float x, float scale, int count)
    {
        var pool = new ParticlePool(capacity: 100);
        Assert.Equal(0, pool.Emit(Burst(count), new Vector3(x, 0, 0), scale));
        Assert.Equal(0, pool.LiveCount);
    }

    [Fact]
    public void A_burst_of_nonsense_ranges_still_gives_finite_particles_and_bad_frame_times_move_nothing()
    {
        var pool = new ParticlePool(capacity: 100);
        var burst = new ParticleBurst
        {
            Count = 8,
            Direction = Vector3.Zero,
            Spread = float.NaN,
            MinSpeed = float.PositiveInfinity,
            MaxSpeed = float.NaN,
            MinLife = -1f,
            MaxLife = float.NaN,
            MinSize = float.NaN,
            Gravity = float.NegativeInfinity,
            Drag = float.NaN,
            MaxSpin = float.PositiveInfinity,
            Colors = [],
        };
        Assert.Equal(8, pool.Emit(burst, Vector3.One));
        var before = pool.Live[0];
        pool.Tick(float.NaN);
        pool.Tick(-1f);
        Assert.Equal(before.Position, pool.Live[0].Position);
        // The nonsense life range has to become a short positive life: still alive after 0.0005
        // seconds, gone after 0.0105.
        pool.Tick(0.0005f);
        foreach (var p in pool.Live)
        {
            Assert.True(MathUtil.IsFinite(p.Position) && MathUtil.IsFinite(p.Velocity) && float.IsFinite(p.Size) && float.IsFinite(p.Angle));
            Assert.Equal(Color.White, p.Color);
        }
        pool.Tick(0.01f);
        Assert.Equal(0, pool.LiveCount);
    }

    [Fact]
    public void Emitting_and_ticking_allocate_nothing_and_leave_the_games_random_numbers_alone()
    {
        using var host = new HeadlessHost(seed: 5);
        using var other = new HeadlessHost(seed: 5);
        var pool = ParticlePool.Of(host.Engine);
        var burst = Burst(40);
        host.Engine.MakeCurrent();
        // One emission and tick come before the measuring, so that allocations made only on first
        // use are not counted.
        pool.Emit(burst, Vector3.Zero);
        pool.Tick(0.01f);
        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                pool.Emit(burst, new Vector3(i, 0, 0));
                pool.Tick(0.05f);
            }
        });
        Assert.Equal(0, allocated);
        // Both engines have seed 5, so the next draws agree only if emitting took nothing from the
        // engine's own random sequence.
        Assert.Equal(other.Engine.Random.Range(0, 1_000_000), host.Engine.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void A_particle_fades_and_sizes_towards_its_end()
    {
        var pool = new ParticlePool(capacity: 4);
        pool.Emit(new ParticleBurst { Count = 1, MinLife = 1f, MaxLife = 1f, MinSize = 1f, MaxSize = 1f, EndSize = 0f, Gravity = 0f }, Vector3.Zero);
        Assert.Equal(1f, pool.Live[0].Size);
        Assert.Equal(1f, pool.Live[0].Alpha);
        pool.Tick(0.5f);
        // Size runs evenly from 1 to the EndSize of 0, giving 0.5 at half life. Alpha is still
        // full there and drops later: at age 0.9 it is under 0.5.
        Assert.Equal(0.5f, pool.Live[0].Size, 4);
        Assert.Equal(1f, pool.Live[0].Alpha);
        pool.Tick(0.4f);
        Assert.True(pool.Live[0].Alpha is > 0f and < 0.5f);
    }
}
