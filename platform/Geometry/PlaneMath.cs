using System.Numerics;

namespace Platform.Geometry;

/// <summary>Plane helpers. A plane is n·p + d = 0; "above" is the side n points to.</summary>
public static class PlaneMath
{
    /// <summary>A plane through a point with a normal (any length but zero).</summary>
    public static Plane FromPointNormal(Vector3 aPoint, Vector3 aNormal)
    {
        Vector3 n = Vector3.Normalize(aNormal);
        return new Plane(n, -Vector3.Dot(n, aPoint));
    }

    /// <summary>False for a zero, infinite or NaN normal or distance: such a plane cuts nothing.</summary>
    public static bool IsUsable(in Plane aPlane)
    {
        float lengthSquared = aPlane.Normal.LengthSquared();
        return float.IsFinite(lengthSquared) && lengthSquared > 1e-12f && float.IsFinite(aPlane.D);
    }

    /// <summary>The same plane with a unit normal; only for usable planes.</summary>
    public static Plane Normalized(in Plane aPlane)
    {
        float length = aPlane.Normal.Length();
        return new Plane(aPlane.Normal / length, aPlane.D / length);
    }

    public static float Distance(in Plane aPlane, Vector3 aPoint) => Vector3.Dot(aPlane.Normal, aPoint) + aPlane.D;

    /// <summary>
    /// Re-expresses a plane through a point transform (scale, rotation, mirroring allowed):
    /// a point above the plane before is above it after.
    /// </summary>
    public static Plane Transform(in Plane aPlane, in Matrix4x4 aPointTransform)
    {
        Plane plane = Normalized(aPlane);
        Vector3 origin = -plane.D * plane.Normal;
        Basis(plane.Normal, out Vector3 u, out Vector3 v);
        Vector3 a = Vector3.Transform(origin, aPointTransform);
        Vector3 b = Vector3.Transform(origin + u, aPointTransform);
        Vector3 c = Vector3.Transform(origin + v, aPointTransform);
        Vector3 above = Vector3.Transform(origin + plane.Normal, aPointTransform);
        Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(normal, above - a) < 0f)
            normal = -normal;
        return FromPointNormal(a, normal);
    }

    /// <summary>Two unit vectors spanning the plane, with u × v = n.</summary>
    public static void Basis(Vector3 aNormal, out Vector3 aU, out Vector3 aV)
    {
        Vector3 helper = MathF.Abs(aNormal.X) < 0.6f ? Vector3.UnitX : Vector3.UnitY;
        aU = Vector3.Normalize(Vector3.Cross(helper, aNormal));
        aV = Vector3.Cross(aNormal, aU);
    }
}
