namespace Jalur.Platform.Physics;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next step.</summary>
    Force,

    /// <summary>Metres per second squared, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton seconds, applied at once.</summary>
    Impulse,

    /// <summary>Metres per second, applied at once, whatever the mass.</summary>
    VelocityChange,
}
