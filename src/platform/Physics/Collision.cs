namespace Boltyard.Platform;

/// <summary>A solid contact report: the other collider of the contact.</summary>
/// <remarks>Each collider hands out one shared instance, so reports allocate nothing; don't keep it past the hook.</remarks>
public sealed class Collision
{
    public Collision(Collider other) => Collider = other;

    /// <summary>The other collider of the contact.</summary>
    public Collider Collider { get; }

    /// <summary>The rigid body of the other collider, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
}
