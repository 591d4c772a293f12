using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>
/// The six planes of a view-projection (row-vector, clip depth −1..1), for skipping what is off screen.
/// Each is scaled to a unit normal, so a point's value is its distance in metres.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(Matrix4x4 aViewProjection)
    {
        Matrix4x4 m = aViewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x);
        _right = Normalized(w - x);
        _bottom = Normalized(w + y);
        _top = Normalized(w - y);
        _near = Normalized(w + z);
        _far = Normalized(w - z);
    }

    /// <summary>False only when the box is wholly outside one plane.</summary>
    public bool Overlaps(in Bounds aBox) =>
        Inside(_left, aBox) && Inside(_right, aBox) && Inside(_bottom, aBox)
        && Inside(_top, aBox) && Inside(_near, aBox) && Inside(_far, aBox);

    /// <summary>
    /// False only when no place of a ball moved along <paramref name="aSweep"/> (from
    /// <paramref name="aCentre"/> to <paramref name="aCentre"/> + <paramref name="aSweep"/>) is inside all
    /// planes at once: what a caster's shadow can fall on lies within that sweep along the light.
    /// </summary>
    public bool OverlapsSwept(Vector3 aCentre, float aRadius, Vector3 aSweep)
    {
        // The stretch of the sweep (0..1) inside each plane, narrowed plane by plane.
        float from = 0f, to = 1f;
        return Narrow(_left, aCentre, aRadius, aSweep, ref from, ref to) && Narrow(_right, aCentre, aRadius, aSweep, ref from, ref to)
            && Narrow(_bottom, aCentre, aRadius, aSweep, ref from, ref to) && Narrow(_top, aCentre, aRadius, aSweep, ref from, ref to)
            && Narrow(_near, aCentre, aRadius, aSweep, ref from, ref to) && Narrow(_far, aCentre, aRadius, aSweep, ref from, ref to);
    }

    private static bool Narrow(Vector4 aPlane, Vector3 aCentre, float aRadius, Vector3 aSweep, ref float aFrom, ref float aTo)
    {
        var normal = new Vector3(aPlane.X, aPlane.Y, aPlane.Z);
        float start = Vector3.Dot(normal, aCentre) + aPlane.W + aRadius;
        float rate = Vector3.Dot(normal, aSweep);
        // Inside while start + rate × t ≥ 0.
        if (MathF.Abs(rate) < 1e-9f)
            return start >= 0f;
        float t = -start / rate;
        if (rate > 0f)
            aFrom = MathF.Max(aFrom, t);
        else
            aTo = MathF.Min(aTo, t);
        return aFrom <= aTo;
    }

    private static Vector4 Normalized(Vector4 aPlane)
    {
        float length = new Vector3(aPlane.X, aPlane.Y, aPlane.Z).Length();
        return length > 1e-12f ? aPlane / length : aPlane;
    }

    /// <summary>
    /// Compares the centre's signed distance with the box's half-size projected on the plane
    /// normal. Planes stay unnormalised because both sides scale alike: distance -3 with reach 4
    /// passes, -5 fails.
    /// </summary>
    private static bool Inside(Vector4 aPlane, in Bounds aBox)
    {
        Vector3 c = aBox.Center, e = aBox.Extents;
        float distance = aPlane.X * c.X + aPlane.Y * c.Y + aPlane.Z * c.Z + aPlane.W;
        float reach = MathF.Abs(aPlane.X) * e.X + MathF.Abs(aPlane.Y) * e.Y + MathF.Abs(aPlane.Z) * e.Z;
        return distance >= -reach;
    }
}
