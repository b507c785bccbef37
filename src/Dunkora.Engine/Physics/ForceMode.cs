namespace Dunkora.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> apply their vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (or torque) acting during the next physics step: Δv = F·dt / m, Δω = I⁻¹·τ·dt.</summary>
    Force,

    /// <summary>An instant change of momentum, applied at once: Δv = J / m, Δω = I⁻¹·J.</summary>
    Impulse,

    /// <summary>An instant change of velocity, applied at once and independent of the mass.</summary>
    VelocityChange,

    /// <summary>A continuous acceleration acting during the next physics step, independent of the mass: Δv = a·dt.</summary>
    Acceleration,
}
