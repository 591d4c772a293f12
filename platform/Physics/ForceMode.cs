namespace Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one physics step: velocity change = force × step / mass.</summary>
    Force = 0,

    /// <summary>An acceleration acting over one physics step, whatever the mass.</summary>
    Acceleration = 1,

    /// <summary>An instant impulse: velocity change = impulse / mass.</summary>
    Impulse = 2,

    /// <summary>An instant velocity change, whatever the mass.</summary>
    VelocityChange = 3,
}
