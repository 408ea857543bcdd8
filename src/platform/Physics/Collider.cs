namespace Boltyard.Platform.Physics;

/// <summary>Base of the colliders; the physics layer owns its behaviour.</summary>
public abstract class Collider : Behaviour
{
}
