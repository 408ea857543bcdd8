using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Physics;

namespace Boltyard.Game.Content;

/// <summary>Makes money feedback burst up out of the bin when it is handed out, so it reads as a reward.</summary>
public sealed class PopOut : Behaviour
{
    public float upSpeed = 7f;
    public float sideSpeed = 1.5f;

    protected override void OnEnable()
    {
        var body = SceneObject.GetComponent<Rigidbody>();
        if (body == null || body.IsKinematic) return;
        body.Velocity = new Vector3(Rng.Range(-sideSpeed, sideSpeed), upSpeed * Rng.Range(0.8f, 1.1f), Rng.Range(-0.3f, 0.3f));
        body.AngularVelocity = new Vector3(Rng.Range(-6f, 6f), Rng.Range(-6f, 6f), Rng.Range(-6f, 6f));
    }
}
