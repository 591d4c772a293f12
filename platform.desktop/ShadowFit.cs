using System.Numerics;

namespace Platform.Desktop;

/// <summary>
/// Where a shadow map looks: the light's view and an orthographic box around one slice of the camera's
/// view (from <c>near</c> to <c>far</c> metres along its axis). Its size grows in whole steps and its origin moves in whole texels, so
/// shadow edges don't crawl while the camera follows the hero.
/// </summary>
internal readonly struct ShadowFit
{
    /// <summary>How far up the light's way casters outside the view may stand and still shadow it.</summary>
    public const float CasterReach = 60f;

    /// <summary>World to the light's eye space (looking along −Z), row-vector.</summary>
    public Matrix4x4 View { get; init; }

    /// <summary>The light's eye space to its clip space (OpenGL depth −1..1), row-vector.</summary>
    public Matrix4x4 Projection { get; init; }

    /// <summary>The size of one texel in metres, the larger of its two sides.</summary>
    public float TexelMetres { get; init; }

    /// <summary>The way the light shines, a unit vector.</summary>
    public Vector3 Direction { get; init; }

    /// <summary>Depth range of the fit in metres, for turning a bias in metres into depth.</summary>
    public float DepthRange { get; init; }

    /// <summary>The fit's box in the light's eye space, for culling casters.</summary>
    public Vector3 BoxMin { get; init; }

    public Vector3 BoxMax { get; init; }

    /// <summary>The fit around the slice <paramref name="aNear"/>..<paramref name="aFar"/> of a camera with these eye axes and lens.</summary>
    public static ShadowFit Around(Matrix4x4 aEyeToWorld, float aFieldOfView, float aAspect, float aNear, float aFar,
        Vector3 aLightDirection, int aTexels)
    {
        Vector3 direction = Vector3.Normalize(aLightDirection);
        // The map keeps its turn as the camera turns, so its texels don't swim over still shadows.
        Vector3 up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 view = Matrix4x4.CreateLookAt(Vector3.Zero, direction, up);

        float tan = MathF.Tan(aFieldOfView * 0.5f * MathF.PI / 180f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            float d = i < 4 ? aNear : aFar;
            float x = (i & 1) == 0 ? -1f : 1f, y = (i & 2) == 0 ? -1f : 1f;
            var eye = new Vector3(x * d * tan * aAspect, y * d * tan, -d);
            Vector3 light = Vector3.Transform(Vector3.Transform(eye, aEyeToWorld), view);
            min = Vector3.Min(min, light);
            max = Vector3.Max(max, light);
        }
        // Sizes in steps of a quarter metre and positions in whole texels: the map only changes in steps.
        float width = MathF.Ceiling((max.X - min.X + 0.5f) * 4f) / 4f, height = MathF.Ceiling((max.Y - min.Y + 0.5f) * 4f) / 4f;
        float texelX = width / aTexels, texelY = height / aTexels;
        float left = MathF.Floor((min.X + max.X - width) * 0.5f / texelX) * texelX;
        float bottom = MathF.Floor((min.Y + max.Y - height) * 0.5f / texelY) * texelY;
        float near = -max.Z - CasterReach, farPlane = -min.Z + 1f;
        return new ShadowFit
        {
            View = view,
            Direction = direction,
            Projection = Orthographic(left, left + width, bottom, bottom + height, near, farPlane),
            TexelMetres = MathF.Max(texelX, texelY),
            DepthRange = farPlane - near,
            BoxMin = new Vector3(left, bottom, -farPlane),
            BoxMax = new Vector3(left + width, bottom + height, -near),
        };
    }

    /// <summary>Whether a sphere of world space can throw a shadow into the fit.</summary>
    public bool Reaches(Vector3 aCentre, float aRadius)
    {
        Vector3 p = Vector3.Transform(aCentre, View);
        return p.X + aRadius >= BoxMin.X && p.X - aRadius <= BoxMax.X
            && p.Y + aRadius >= BoxMin.Y && p.Y - aRadius <= BoxMax.Y
            && p.Z + aRadius >= BoxMin.Z && p.Z - aRadius <= BoxMax.Z;
    }

    /// <summary>
    /// Whether a caster (a ball) throws a shadow the camera can see through this map: it reaches the
    /// fit, and swept along the light to the fit's far face, grown by <paramref name="aViewMargin"/>, it
    /// enters <paramref name="aView"/>. The fit is a box square to the light around the view's slice,
    /// so it holds much the camera never sees; casters that only shadow that are left out. The sweep
    /// ends at <paramref name="aFloor"/>, the height of the lowest receiver, where it is given.
    /// </summary>
    public bool ShadowsInto(in Frustum aView, Vector3 aCentre, float aRadius, float aViewMargin, float aFloor = float.NegativeInfinity)
    {
        if (!Reaches(aCentre, aRadius))
            return false;
        float length = MathF.Max(0f, Vector3.Transform(aCentre, View).Z - BoxMin.Z);
        // Nor past the floor: the ball's top sinks to it last.
        if (Direction.Y < -1e-4f)
            length = MathF.Min(length, MathF.Max(0f, (aCentre.Y + aRadius - aFloor) / -Direction.Y));
        return aView.OverlapsSwept(aCentre, aRadius + aViewMargin, Direction * length);
    }

    /// <summary>Where a world point falls on the map: x, y in 0..1 across it, z its depth 0..1.</summary>
    public Vector3 MapPoint(Vector3 aWorld)
    {
        Vector4 clip = Vector4.Transform(new Vector4(aWorld, 1f), View * Projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W * 0.5f + new Vector3(0.5f);
    }

    /// <summary>An OpenGL-style orthographic projection (eye along −Z, depth −1..1) in row-vector form.</summary>
    private static Matrix4x4 Orthographic(float aLeft, float aRight, float aBottom, float aTop, float aNear, float aFar) => new(
        2f / (aRight - aLeft), 0f, 0f, 0f,
        0f, 2f / (aTop - aBottom), 0f, 0f,
        0f, 0f, -2f / (aFar - aNear), 0f,
        -(aRight + aLeft) / (aRight - aLeft), -(aTop + aBottom) / (aTop - aBottom), -(aFar + aNear) / (aFar - aNear), 1f);
}
