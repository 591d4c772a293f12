/*
 * Extracts clip planes from a view-projection matrix once, in the constructor, so that Overlaps
 * can then test each world-space box against them cheaply.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>The six planes of a view-projection (row-vector, clip depth −1..1), for skipping what is off screen.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(Matrix4x4 aViewProjection)
    {
        Matrix4x4 m = aViewProjection;
        // With row vectors a clip coordinate is the point dotted with a matrix column, hence
        // columns here.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = w + z;
        _far = w - z;
    }

    /// <summary>False only when the box is wholly outside one plane.</summary>
    public bool Overlaps(in Bounds aBox) =>
        Inside(_left, aBox) && Inside(_right, aBox) && Inside(_bottom, aBox)
        && Inside(_top, aBox) && Inside(_near, aBox) && Inside(_far, aBox);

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
