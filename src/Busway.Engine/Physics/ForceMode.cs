namespace Busway.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next physics step.</summary>
    Force,

    /// <summary>m/s², spread over the next step whatever the mass.</summary>
    Acceleration,

    /// <summary>N·s, applied at once.</summary>
    Impulse,

    /// <summary>m/s added to the velocity at once, whatever the mass.</summary>
    VelocityChange,
}
