using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>Throws each of the game's particle bursts in turn, so every frame of the showcase draws particles of every kind.</summary>
public sealed class ParticleFountain : Behaviour
{
    static readonly (ParticleBurst Burst, Vector3 At)[] Bursts =
    {
        (GameParticles.Sparks, new Vector3(1.2f, 2.75f, -0.5f)),
        (GameParticles.Dust, new Vector3(0f, -1.45f, -0.5f)),
        (GameParticles.Sparkle, new Vector3(-1.3f, 3.4f, -0.5f)),
        (GameParticles.Confetti, new Vector3(0f, -0.5f, -1f)),
    };

    public float interval = 0.25f;

    float _wait;
    int _next;

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = interval;
        var (burst, at) = Bursts[_next];
        _next = (_next + 1) % Bursts.Length;
        // The confetti comes once a round, thinner: it lives long.
        ParticlePool.Current.Emit(burst, at, burst == GameParticles.Confetti ? 0.5f : 1f);
    }
}
