namespace Boltyard.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force over the next step: the velocity changes by force / mass × step.</summary>
    Force,

    /// <summary>An acceleration over the next step, whatever the mass: the velocity changes by acceleration × step.</summary>
    Acceleration,

    /// <summary>An instant impulse: the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
