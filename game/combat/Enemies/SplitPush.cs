using System.Numerics;
using Platform.Physics;
using Platform.Rendering;

namespace Brelmont.Combat;

/// <summary>What the push rays of a split share: the first body a short ray meets, and where.</summary>
internal static class SplitPush
{
    public const float RayLength = 10f;

    /// <summary>
    /// The ray from one piece's centre towards another's: the cast starts inside the first piece, which it
    /// therefore does not see, so it lands on the other.
    /// </summary>
    public static bool Cast(in Ray aRay, int aMask, out Rigidbody aBody, out Vector3 aPoint)
    {
        aBody = null!;
        aPoint = default;
        if (!Physics.Raycast(aRay.Origin, aRay.Direction, out RaycastHit hit, RayLength, aMask) || hit.Rigidbody is not { } body)
            return false;
        aBody = body;
        aPoint = hit.Point;
        return true;
    }

    /// <summary>An array of the pieces' count for their centres: the last split's again when the count is the same.</summary>
    public static Vector3[] Fit(Vector3[] aCentres, int aCount) => aCentres.Length == aCount ? aCentres : new Vector3[aCount];

    /// <summary>Rays from centre 1 towards centre 0, then from 0 towards 1.</summary>
    public static void PushApart(Vector3[] aCentres, Action<Ray> aPush)
    {
        if (aCentres.Length < 2)
            return;
        aPush(new Ray(aCentres[1], aCentres[0] - aCentres[1]));
        aPush(new Ray(aCentres[0], aCentres[1] - aCentres[0]));
    }
}
