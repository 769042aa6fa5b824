namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force over the physics step: the velocity changes by force / mass · step.</summary>
    Force,

    /// <summary>An acceleration over the physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant push: the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
