using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>Beside the money changer: golden glints where each piece that falls in becomes money.</summary>
public sealed class MoneySparkle : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Bolt>() == null) return;
        ParticlePool.Current.Emit(GameParticles.Sparkle, other.Transform.Position);
    }
}
