using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Money dropped into the bin hops when it lands, a little lower each time, and flips as it does,
/// so each delivery ends in a small show inside the bin rather than a thud.
/// </summary>
/// <remarks>
/// A landing is read from the body's own velocity: it fell fast, and now hardly falls at all. The
/// solver may take a few steps to stop a thin coin, and solid contacts are reported only when they
/// are new, which a coin resting on another coin after its first hop need not be.
/// </remarks>
public sealed class MoneyBounce : Behaviour
{
    /// <summary>Share of the landing speed the hop takes back up.</summary>
    public float bounciness = 0.6f;

    /// <summary>Metres per second the hop never exceeds: it must stay inside the bin's walls.</summary>
    public float maxHopSpeed = 3.2f;

    /// <summary>Metres per second a fall must have reached for its stop to count as a landing.</summary>
    public float landingSpeed = 1.5f;

    /// <summary>Hops after the first landing; none after that.</summary>
    public int hops = 2;

    /// <summary>Share of the sideways speed a hop keeps, so money stays where it fell.</summary>
    public float sideKeep = 0.3f;

    public float spin = 9f;

    Rigidbody? _body;
    // The fastest fall since the last hop.
    float _fallSpeed;
    int _hopsLeft;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        _fallSpeed = 0f;
        _hopsLeft = hops;
    }

    protected override void FixedUpdate()
    {
        if (_body == null || _body.IsKinematic || _hopsLeft <= 0) return;
        var v = _body.Velocity;
        if (_fallSpeed >= landingSpeed && v.Y > -0.25f * _fallSpeed)
        {
            _hopsLeft--;
            // The first landing glints: the money has arrived.
            if (_hopsLeft == hops - 1) ParticlePool.Current.Emit(GameParticles.Sparkle, Transform.Position, 0.6f);
            float up = MathF.Min(maxHopSpeed, _fallSpeed * bounciness);
            _fallSpeed = 0f;
            // The hops are decoration: with reduced motion the money just lands.
            if (Engine.Current.Presentation.ReducedMotion)
            {
                _hopsLeft = 0;
                return;
            }
            _body.Velocity = new Vector3(v.X * sideKeep, up, v.Z * sideKeep);
            _body.AngularVelocity = new Vector3(Rng.Range(-spin, spin), Rng.Range(-1f, 1f), Rng.Range(-spin, spin));
            return;
        }
        _fallSpeed = MathF.Max(_fallSpeed, -v.Y);
    }
}
