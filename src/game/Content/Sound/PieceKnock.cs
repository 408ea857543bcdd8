using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// A loose piece knocking into another piece or the floor: a soft knock as loud as the impact was
/// hard, and none for a touch. The knock cue's own interval keeps a tumbling pile from rattling.
/// </summary>
/// <remarks>
/// The impact is the speed between the two bodies over the step before the contact: by the time
/// the contact is reported the solver has already taken most of that speed away.
/// </remarks>
public sealed class PieceKnock : Behaviour
{
    /// <summary>Metres per second below which a contact makes no sound.</summary>
    public float quietSpeed = 2f;

    /// <summary>Metres per second at and above which a knock is at full volume.</summary>
    public float loudSpeed = 7f;

    Rigidbody? _body;
    Vector3 _velocityBefore;

    /// <summary>The body's velocity before the latest physics step.</summary>
    public Vector3 VelocityBefore => _velocityBefore;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        _velocityBefore = _body is { IsKinematic: false } body ? body.Velocity : Vector3.Zero;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_body == null || _body.IsKinematic) return;
        var other = collision.SceneObject.GetComponent<PieceKnock>();
        // Two pieces report the same contact; the one with the larger speed of its own speaks for both.
        if (other != null && other._velocityBefore.LengthSquared() > _velocityBefore.LengthSquared()) return;
        var otherVelocity = other?._velocityBefore ?? collision.Rigidbody?.Velocity ?? Vector3.Zero;
        float speed = (_velocityBefore - otherVelocity).Length();
        if (!(speed > quietSpeed)) return;
        float loudness = Math.Clamp((speed - quietSpeed) / (loudSpeed - quietSpeed), 0.15f, 1f);
        GameSounds.Play(GameSounds.Knock, 1f, loudness);
    }
}
