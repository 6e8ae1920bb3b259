namespace Zandorik.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> apply their amount.</summary>
public enum ForceMode
{
    /// <summary>A continuous push: acts over the next fixed step, scaled by the step and divided by mass (or inertia).</summary>
    Force,

    /// <summary>A kick, at once: divided by mass (or inertia), not by time.</summary>
    Impulse,

    /// <summary>Added straight to the velocity (or angular velocity), whatever the mass.</summary>
    VelocityChange,
}
