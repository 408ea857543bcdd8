using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// A piece's particles: sparks as the magnet pulls it loose from the structure (its body stops
/// being kinematic), dust where it lands hard on the floor.
/// </summary>
public sealed class PieceEffects : Behaviour
{
    /// <summary>Metres per second below which a landing raises no dust.</summary>
    public float dustSpeed = 2.5f;

    Rigidbody? _body;
    PieceKnock? _knock;
    bool _wasResting;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _knock = GetComponent<PieceKnock>();
        // The engine's particle block and the bursts are made with the first piece, while the scene loads, not at the first spark in play.
        _ = ParticlePool.Current;
        _ = GameParticles.Sparks;
    }

    protected override void OnEnable() => _wasResting = _body is not { IsKinematic: false };

    protected override void Update()
    {
        if (_body == null) return;
        bool resting = _body.IsKinematic;
        if (_wasResting && !resting) ParticlePool.Current.Emit(GameParticles.Sparks, Transform.Position);
        _wasResting = resting;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_body is not { IsKinematic: false } || collision.SceneObject.Name != PlayfieldBuilder.FloorName) return;
        var velocity = _knock?.VelocityBefore ?? _body.Velocity;
        float speed = -velocity.Y;
        if (!(speed > dustSpeed)) return;
        var p = Transform.Position;
        ParticlePool.Current.Emit(GameParticles.Dust, new Vector3(p.X, 0.05f, p.Z), Math.Clamp(speed / 5f, 0.7f, 1.4f));
    }
}
