using System.Numerics;
using Platform.Core;
using Platform.Scene;

namespace Brelmont.Combat;

/// <summary>Spins a propeller about its own axes: level decoration.</summary>
public sealed class HelecopterAnim : Component, IFrameUpdate
{
    public Transform? propeller;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed;

    public Vector3 axis = Vector3.UnitY;

    public void OnFrame()
    {
        if (propeller is null)
            return;
        Vector3 degrees = axis * (angularSpeed * Time.DeltaTime);
        propeller.Rotate(Rotations.Euler(degrees));
    }
}
