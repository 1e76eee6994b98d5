namespace Tarvik.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force: divided by the mass and integrated over the step.</summary>
    Force,
    /// <summary>A continuous acceleration: integrated over the step, mass ignored.</summary>
    Acceleration,
    /// <summary>An instant push: divided by the mass, added to the velocity once.</summary>
    Impulse,
    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange,
}
