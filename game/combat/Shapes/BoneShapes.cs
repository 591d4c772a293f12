using System.Numerics;
using Platform.Rendering;

namespace Brelmont.Combat;

/// <summary>
/// The skeleton's bones as meshes, from overlapping closed shells: long bones with knobbly ends, a skull with
/// eye sockets and a jaw, a rib cage of rings on a spine, a pelvis, a column of vertebrae. Limb bones hang
/// down from their joint (local −Y); the spine, chest and head rise from theirs.
/// </summary>
internal static class BoneShapes
{
    private const int Round = 10;

    /// <summary>An ellipsoid with radii <paramref name="aRadii"/>.</summary>
    public static ShapeBuilder Ellipsoid(this ShapeBuilder aBuilder, Vector3 aCentre, Vector3 aRadii, int aRings = 5, int aSegments = Round) =>
        aBuilder.Sphereish(aRings, aSegments, (u, v) => aCentre + aRadii * SphereDirection(u, v));

    /// <summary>A rounded box: a superellipsoid whose <paramref name="aRoundness"/> of 1 is an ellipsoid and towards 0 a box.</summary>
    public static ShapeBuilder Blob(this ShapeBuilder aBuilder, Vector3 aCentre, Vector3 aHalf, float aRoundness = 0.5f) =>
        aBuilder.Sphereish(5, Round, (u, v) =>
        {
            Vector3 d = SphereDirection(u, v);
            return aCentre + aHalf * new Vector3(SignedPow(d.X, aRoundness), SignedPow(d.Y, aRoundness), SignedPow(d.Z, aRoundness));
        });

    /// <summary>A tube from <paramref name="aFrom"/> to <paramref name="aTo"/>, its radius easing from one end to the other, capped round.</summary>
    public static ShapeBuilder Tube(this ShapeBuilder aBuilder, Vector3 aFrom, Vector3 aTo, float aFromRadius, float aToRadius, int aSegments = 8)
    {
        Vector3 axis = aTo - aFrom;
        Vector3 along = Vector3.Normalize(axis);
        Frame(along, out Vector3 side, out Vector3 up);
        // Four rings: two round each end off and the straight run between needs none of its own (its
        // radius eases linearly). Ring u of 0.2, 0.4 | 0.6, 0.8 maps to 0.125, 0.25 | 0.75, 0.875.
        return aBuilder.Sphereish(4, aSegments, (aRing, v) =>
        {
            float u = aRing < 0.5f ? aRing * 0.625f : 1f - (1f - aRing) * 0.625f;
            float angle = v * MathF.Tau;
            Vector3 round = side * MathF.Cos(angle) + up * MathF.Sin(angle);
            float t, r;
            if (u < 0.25f)
            {
                float k = u / 0.25f;
                t = -aFromRadius * MathF.Cos(k * MathF.PI * 0.5f) / axis.Length();
                r = aFromRadius * MathF.Sin(k * MathF.PI * 0.5f);
            }
            else if (u > 0.75f)
            {
                float k = (1f - u) / 0.25f;
                t = 1f + aToRadius * MathF.Cos(k * MathF.PI * 0.5f) / axis.Length();
                r = aToRadius * MathF.Sin(k * MathF.PI * 0.5f);
            }
            else
            {
                t = (u - 0.25f) / 0.5f;
                r = aFromRadius + (aToRadius - aFromRadius) * t;
            }
            return aFrom + axis * t + round * r;
        });
    }

    /// <summary>An elliptic ring in the XZ plane (radii <paramref name="aRadii"/>.X and .Z) of round section <paramref name="aThickness"/>.</summary>
    public static ShapeBuilder Ring(this ShapeBuilder aBuilder, Vector3 aCentre, Vector2 aRadii, float aThickness, float aDip = 0f) =>
        aBuilder.Torusish(16, 5, (u, v) =>
        {
            float a = u * MathF.Tau, b = v * MathF.Tau;
            var outward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // Ribs dip towards the front, where they meet the breastbone.
            float dip = aDip * (0.5f + 0.5f * MathF.Cos(a));
            Vector3 onRing = aCentre + new Vector3(outward.X * aRadii.X, -dip, outward.Z * aRadii.Y);
            return onRing + (outward * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b)) * aThickness;
        });

    /// <summary>A limb bone hanging from its joint: a shaft between two knobbly ends, each a pair of lobes.</summary>
    public static ShapeBuilder LongBone(this ShapeBuilder aBuilder, float aLength, float aShaft, float aKnob)
    {
        var top = new Vector3(0f, -aKnob * 0.35f, 0f);
        var bottom = new Vector3(0f, -aLength + aKnob * 0.35f, 0f);
        aBuilder.Tube(top, bottom, aShaft * 1.1f, aShaft);
        aBuilder.Ellipsoid(top, new Vector3(aKnob, aKnob * 0.85f, aKnob * 0.9f));
        aBuilder.Ellipsoid(bottom + new Vector3(-aKnob * 0.45f, 0f, 0f), new Vector3(aKnob * 0.7f, aKnob * 0.75f, aKnob * 0.8f), 4, 8);
        aBuilder.Ellipsoid(bottom + new Vector3(aKnob * 0.45f, 0f, 0f), new Vector3(aKnob * 0.7f, aKnob * 0.75f, aKnob * 0.8f), 4, 8);
        return aBuilder;
    }

    /// <summary>The cranium with two deep eye sockets and a nose hole, and a jaw below its front.</summary>
    public static ShapeBuilder Skull(this ShapeBuilder aBuilder, float aRadius)
    {
        var centre = new Vector3(0f, aRadius * 1.05f, 0f);
        Vector3 leftEye = Vector3.Normalize(new Vector3(-0.38f, -0.1f, 1f));
        Vector3 rightEye = Vector3.Normalize(new Vector3(0.38f, -0.1f, 1f));
        Vector3 nose = Vector3.Normalize(new Vector3(0f, -0.45f, 1f));
        aBuilder.Sphereish(10, 16, (u, v) =>
        {
            Vector3 d = SphereDirection(u, v);
            // Wider at the back and top, narrower at the cheeks, flattened front.
            var radii = new Vector3(1f, 0.95f, 1.08f) * aRadius;
            float cheeks = d.Y < 0f ? 1f - 0.18f * d.Y * d.Y * MathF.Max(d.Z, 0f) : 1f;
            float depth = Socket(d, leftEye, 0.36f, 0.3f) + Socket(d, rightEye, 0.36f, 0.3f) + Socket(d, nose, 0.18f, 0.22f);
            Vector3 p = d * radii * new Vector3(cheeks, 1f, 1f) * (1f - depth);
            return centre + p;
        });
        // The jaw: a rounded block under the front of the face, with a chin.
        aBuilder.Blob(centre + new Vector3(0f, -aRadius * 0.78f, aRadius * 0.42f), new Vector3(aRadius * 0.62f, aRadius * 0.2f, aRadius * 0.5f), 0.55f);
        aBuilder.Ellipsoid(centre + new Vector3(0f, -aRadius * 0.86f, aRadius * 0.86f), new Vector3(aRadius * 0.22f, aRadius * 0.16f, aRadius * 0.14f), 4, 8);
        return aBuilder;
    }

    /// <summary>A rib cage rising from its joint: ribs round a spine, a breastbone in front, collarbones on top.</summary>
    public static ShapeBuilder RibCage(this ShapeBuilder aBuilder, float aHeight, float aWidth, float aDepth, int aRibs)
    {
        float rib = aHeight * 0.075f;
        for (int i = 0; i < aRibs; i++)
        {
            float t = (i + 0.5f) / aRibs;
            // Widest a little below the middle, narrow at the shoulders.
            float width = aWidth * (0.62f + 0.38f * MathF.Sin(MathF.PI * (0.3f + 0.6f * t)));
            float depth = aDepth * (0.7f + 0.3f * MathF.Sin(MathF.PI * (0.25f + 0.6f * t)));
            aBuilder.Ring(new Vector3(0f, aHeight * (0.08f + 0.8f * t), 0f), new Vector2(width, depth), rib, aHeight * 0.05f);
        }
        aBuilder.Tube(new Vector3(0f, 0f, -aDepth * 0.85f), new Vector3(0f, aHeight * 1.02f, -aDepth * 0.8f), aWidth * 0.16f, aWidth * 0.14f);
        aBuilder.Blob(new Vector3(0f, aHeight * 0.5f, aDepth * 0.95f), new Vector3(aWidth * 0.12f, aHeight * 0.36f, aDepth * 0.1f), 0.6f);
        aBuilder.Tube(new Vector3(-aWidth * 0.9f, aHeight * 0.95f, 0f), new Vector3(aWidth * 0.9f, aHeight * 0.95f, 0f), rib * 1.1f, rib * 1.1f);
        return aBuilder;
    }

    /// <summary>A pelvis: a wide bowl of two hip blades over a rounded base.</summary>
    public static ShapeBuilder Pelvis(this ShapeBuilder aBuilder, float aWidth, float aHeight, float aDepth)
    {
        aBuilder.Blob(new Vector3(0f, -aHeight * 0.1f, 0f), new Vector3(aWidth * 0.55f, aHeight * 0.4f, aDepth * 0.6f), 0.7f);
        aBuilder.Blob(new Vector3(-aWidth * 0.5f, aHeight * 0.18f, -aDepth * 0.05f), new Vector3(aWidth * 0.42f, aHeight * 0.42f, aDepth * 0.32f), 0.6f);
        aBuilder.Blob(new Vector3(aWidth * 0.5f, aHeight * 0.18f, -aDepth * 0.05f), new Vector3(aWidth * 0.42f, aHeight * 0.42f, aDepth * 0.32f), 0.6f);
        return aBuilder;
    }

    /// <summary>A column of chunky vertebrae rising from its joint.</summary>
    public static ShapeBuilder Vertebrae(this ShapeBuilder aBuilder, float aHeight, float aRadius, int aCount)
    {
        float step = aHeight / aCount;
        for (int i = 0; i < aCount; i++)
        {
            var centre = new Vector3(0f, step * (i + 0.5f), 0f);
            aBuilder.Ellipsoid(centre, new Vector3(aRadius, step * 0.5f, aRadius * 0.9f), 4, 8);
            aBuilder.Ellipsoid(centre + new Vector3(0f, 0f, -aRadius * 0.9f), new Vector3(aRadius * 0.35f, step * 0.3f, aRadius * 0.5f), 3, 6);
        }
        return aBuilder;
    }

    /// <summary>Unit vector for u from the top pole (0) to the bottom (1) and v round the Y axis.</summary>
    private static Vector3 SphereDirection(float aU, float aV)
    {
        float polar = aU * MathF.PI, azimuth = aV * MathF.Tau;
        float ring = MathF.Sin(polar);
        return new Vector3(ring * MathF.Sin(azimuth), MathF.Cos(polar), ring * MathF.Cos(azimuth));
    }

    /// <summary>How far in (as a share of the radius) the surface sinks within a cone around a direction.</summary>
    private static float Socket(Vector3 aDirection, Vector3 aAxis, float aConeCos, float aDepth)
    {
        float along = Vector3.Dot(aDirection, aAxis);
        float edge = MathF.Cos(aConeCos);
        if (along <= edge)
            return 0f;
        float k = (along - edge) / (1f - edge);
        return aDepth * MathF.Sqrt(k);
    }

    private static float SignedPow(float aValue, float aPower) => MathF.CopySign(MathF.Pow(MathF.Abs(aValue), aPower), aValue);

    private static void Frame(Vector3 aAlong, out Vector3 aSide, out Vector3 aUp)
    {
        Vector3 helper = MathF.Abs(aAlong.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        aSide = Vector3.Normalize(Vector3.Cross(helper, aAlong));
        aUp = Vector3.Cross(aAlong, aSide);
    }
}
