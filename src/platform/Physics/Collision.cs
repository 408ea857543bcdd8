namespace Boltyard.Platform.Physics;

/// <summary>A solid contact report: the other collider of the contact.</summary>
public sealed class Collision
{
    public Collision(Collider other) => Collider = other;

    public Collider Collider { get; }
}
