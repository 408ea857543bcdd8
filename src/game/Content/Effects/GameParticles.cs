using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>The game's particle bursts: what a player sees answer a piece coming loose, landing, paying out, and a stage cleared.</summary>
public static class GameParticles
{
    /// <summary>Hot sparks spraying up when the magnet tears a piece out of the structure.</summary>
    public static readonly ParticleBurst Sparks = new()
    {
        Shape = ParticleShape.Spark,
        Count = 10,
        Direction = new Vector3(0, 1, -0.3f),
        Spread = 70f,
        MinSpeed = 2.5f,
        MaxSpeed = 5.5f,
        Volume = new Vector3(0.15f, 0.15f, 0.1f),
        MinLife = 0.25f,
        MaxLife = 0.5f,
        MinSize = 0.1f,
        MaxSize = 0.16f,
        EndSize = 0.04f,
        Gravity = -12f,
        Colors = [Color.FromHex(0xFFD23F), Color.FromHex(0xFFA62B), Color.FromHex(0xFF7A1A)],
    };

    /// <summary>A low ring of dust where a falling piece hits the floor.</summary>
    public static readonly ParticleBurst Dust = new()
    {
        Shape = ParticleShape.Puff,
        Count = 8,
        Direction = Vector3.UnitY,
        Spread = 80f,
        MinSpeed = 0.6f,
        MaxSpeed = 1.6f,
        Volume = new Vector3(0.25f, 0.02f, 0.2f),
        MinLife = 0.45f,
        MaxLife = 0.8f,
        MinSize = 0.22f,
        MaxSize = 0.36f,
        EndSize = 0.65f,
        Gravity = 0.4f,
        Drag = 3.5f,
        Colors = [new Color(0.86f, 0.83f, 0.76f, 0.75f), new Color(0.78f, 0.75f, 0.68f, 0.7f)],
    };

    /// <summary>Golden glints where a piece turns into money.</summary>
    public static readonly ParticleBurst Sparkle = new()
    {
        Shape = ParticleShape.Star,
        Count = 9,
        Direction = Vector3.UnitY,
        Spread = 60f,
        MinSpeed = 1.2f,
        MaxSpeed = 3.2f,
        Volume = new Vector3(0.3f, 0.2f, 0.1f),
        MinLife = 0.45f,
        MaxLife = 0.8f,
        MinSize = 0.35f,
        MaxSize = 0.6f,
        EndSize = 0.1f,
        Gravity = -2f,
        Drag = 2f,
        MaxSpin = 4f,
        Colors = [Color.FromHex(0xFFE45C), Color.FromHex(0xFFC21F), Color.FromHex(0xFFF6C8)],
    };

    /// <summary>Confetti thrown up over the playfield when a stage is cleared.</summary>
    public static readonly ParticleBurst Confetti = new()
    {
        Shape = ParticleShape.Confetti,
        Count = 45,
        Direction = Vector3.UnitY,
        Spread = 35f,
        MinSpeed = 5f,
        MaxSpeed = 9f,
        Volume = new Vector3(0.5f, 0.2f, 0.3f),
        MinLife = 2.6f,
        MaxLife = 3.6f,
        MinSize = 0.3f,
        MaxSize = 0.42f,
        EndSize = 0.3f,
        Gravity = -7f,
        Drag = 1.4f,
        MaxSpin = 9f,
        Colors =
        [
            Color.FromHex(0xFF5A5F), Color.FromHex(0xFFC23D), Color.FromHex(0x3DC1FF),
            Color.FromHex(0x5BD46A), Color.FromHex(0xB36BFF), Color.FromHex(0xFF8A1F),
        ],
    };
}
