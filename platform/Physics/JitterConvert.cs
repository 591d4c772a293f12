/*
 * Copies components one for one, with no change of axis, sign or scale, so a value keeps its
 * meaning both ways.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>Conversions between our System.Numerics types and Jitter's; both use Hamilton quaternions.</summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 aVector) => new(aVector.X, aVector.Y, aVector.Z);

    public static Vector3 ToNumerics(this JVector aVector) => new(aVector.X, aVector.Y, aVector.Z);

    public static JQuaternion ToJitter(this Quaternion aRotation) => new(aRotation.X, aRotation.Y, aRotation.Z, aRotation.W);

    public static Quaternion ToNumerics(this JQuaternion aRotation) => new(aRotation.X, aRotation.Y, aRotation.Z, aRotation.W);

    /// <summary>
    /// Uses Jitter's own product, so its matrix convention applies; a 3×3 matrix adds no
    /// translation.
    /// </summary>
    public static Vector3 Transform(in JMatrix aMatrix, Vector3 aVector) => JVector.Transform(aVector.ToJitter(), aMatrix).ToNumerics();
}
