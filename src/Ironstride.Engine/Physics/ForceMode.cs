namespace Ironstride.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step: Δv = F / m × step.</summary>
    Force,
    /// <summary>An acceleration applied over the next step, ignoring mass: Δv = a × step.</summary>
    Acceleration,
    /// <summary>An instant impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,
    /// <summary>An instant change of velocity, ignoring mass: Δv = v.</summary>
    VelocityChange,
}
