namespace Wallgulp.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> turns its vector into a change of velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons applied for one step: the velocity gains force ÷ mass × step length.</summary>
    Force,

    /// <summary>An acceleration applied for one step, whatever the mass: the velocity gains acceleration × step length.</summary>
    Acceleration,

    /// <summary>An impulse: the velocity gains impulse ÷ mass.</summary>
    Impulse,

    /// <summary>A velocity change, whatever the mass.</summary>
    VelocityChange,
}
