using System.Numerics;
using Platform.Desktop;

namespace Brelmont.Tests.Rendering;

/// <summary>The sun's maps are fitted to what the camera sees: every point of the view slice lands on the map.</summary>
public sealed class ShadowFitTests
{
    private const float FieldOfView = 55f;

    public static TheoryData<float, float, float, float> Views() => new()
    {
        // aspect, camera yaw, pitch down (degrees), slice far end (metres)
        { 425f / 921f, 0f, 35f, 12f },
        { 425f / 921f, 0f, 35f, 40f },
        { 1200f / 700f, 0f, 35f, 12f },
        { 1200f / 700f, 137f, 20f, 40f },
        { 1f, -80f, 60f, 40f },
        { 425f / 921f, 200f, 5f, 12f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_point_of_the_view_up_to_the_slice_end_falls_inside_the_map(float aAspect, float aYaw, float aPitch, float aFar)
    {
        Matrix4x4 eyeToWorld = EyeToWorld(new Vector3(3f, 4f, 10f), aYaw, aPitch);
        var light = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        ShadowFit fit = ShadowFit.Around(eyeToWorld, FieldOfView, aAspect, 0.3f, aFar, light, 1024);
        float tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        for (int i = 0; i <= 10; i++)
        {
            for (int j = 0; j <= 10; j++)
            {
                for (int k = 0; k <= 10; k++)
                {
                    float d = 0.3f + (aFar - 0.3f) * k / 10f;
                    var eye = new Vector3((i / 5f - 1f) * d * tan * aAspect, (j / 5f - 1f) * d * tan, -d);
                    Vector3 world = Vector3.Transform(eye, eyeToWorld);
                    Vector3 map = fit.MapPoint(world);
                    Assert.True(map.X > 0f && map.X < 1f && map.Y > 0f && map.Y < 1f && map.Z > 0f && map.Z < 1f, $"{world} lands at {map}");
                    // And a caster well up the light's way still draws into it.
                    Vector3 caster = fit.MapPoint(world - light * 20f);
                    Assert.True(caster.Z > 0f, $"a caster 20 m above {world} is clipped off the map");
                }
            }
        }
    }

    [Fact]
    public void The_near_map_spends_its_texels_more_than_twice_as_finely_as_the_wide_one()
    {
        var light = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        Matrix4x4 eyeToWorld = EyeToWorld(new Vector3(0f, 3f, 0f), 75f, 30f);
        ShadowFit near = ShadowFit.Around(eyeToWorld, FieldOfView, 425f / 921f, 0.3f, 12f, light, 768);
        ShadowFit wide = ShadowFit.Around(eyeToWorld, FieldOfView, 425f / 921f, 0.3f, 40f, light, 1024);
        Assert.True(near.TexelMetres * 2f <= wide.TexelMetres, $"near {near.TexelMetres:0.000} m, wide {wide.TexelMetres:0.000} m a texel");
        Assert.True(near.TexelMetres < 0.02f, $"{near.TexelMetres:0.000} m a texel near the hero");
    }

    [Fact]
    public void A_camera_moving_less_than_a_texel_moves_the_map_in_whole_texels_only()
    {
        var light = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        ShadowFit a = ShadowFit.Around(EyeToWorld(new Vector3(1f, 3f, 2f), 10f, 30f), FieldOfView, 0.5f, 0.3f, 12f, light, 1024);
        ShadowFit b = ShadowFit.Around(EyeToWorld(new Vector3(1.003f, 3f, 2.004f), 10f, 30f), FieldOfView, 0.5f, 0.3f, 12f, light, 1024);
        // A point of the world keeps its place on the map to a whole number of texels.
        Vector3 p = new(4f, 0f, 9f);
        Vector2 shift = (new Vector2(a.MapPoint(p).X, a.MapPoint(p).Y) - new Vector2(b.MapPoint(p).X, b.MapPoint(p).Y)) * 1024f;
        Assert.True(MathF.Abs(shift.X - MathF.Round(shift.X)) < 0.02f && MathF.Abs(shift.Y - MathF.Round(shift.Y)) < 0.02f, $"shifted by {shift} texels");
    }

    public static TheoryData<string, Vector3, float, bool> Casters() => new()
    {
        // what, ball centre, radius, whether its shadow can be seen
        { "in view", new Vector3(2f, 1f, 12f), 1f, true },
        { "above and left of the view, its shadow falling into it", new Vector3(-12f, 8f, 10f), 0.5f, true },
        { "behind the eye, its shadow falling away", new Vector3(0f, 1f, -6f), 0.5f, false },
        { "beside the view, its shadow falling away", new Vector3(30f, 1f, 15f), 1f, false },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void A_caster_draws_into_the_wide_map_only_when_its_shadow_can_land_in_the_view(string aWhat, Vector3 aCentre, float aRadius, bool aSeen)
    {
        const float aspect = 1920f / 1080f;
        var light = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        Matrix4x4 eyeToWorld = EyeToWorld(new Vector3(0f, 3f, 0f), 0f, 30f);
        Matrix4x4.Invert(eyeToWorld, out Matrix4x4 worldToEye);
        ShadowFit fit = ShadowFit.Around(eyeToWorld, FieldOfView, aspect, 0.3f, 40f, light, 1024);
        var view = new Frustum(worldToEye * Platform.Rendering.Camera.Perspective(FieldOfView, aspect, 0.3f, 50f));

        // The ground at 0: nothing receives shadows lower.
        Assert.True(aSeen == fit.ShadowsInto(view, aCentre, aRadius, 0.5f, 0f), aWhat);
        var ball = new Platform.Rendering.Bounds(aCentre, new Vector3(aRadius));
        if (aSeen)
            return;
        // Left out by the view alone: the map's box does reach it.
        Assert.True(fit.Reaches(aCentre, aRadius), $"{aWhat}: outside the map's box anyway");
        Assert.False(view.Overlaps(ball), $"{aWhat}: in view");
    }

    /// <summary>Eye axes of a camera at a point, turned by yaw about Y and pitched down, looking along its −Z.</summary>
    private static Matrix4x4 EyeToWorld(Vector3 aPosition, float aYaw, float aPitchDown)
    {
        float yaw = aYaw * MathF.PI / 180f, pitch = aPitchDown * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        Matrix4x4 view = Matrix4x4.CreateLookAt(aPosition, aPosition + forward, Vector3.UnitY);
        Matrix4x4.Invert(view, out Matrix4x4 eyeToWorld);
        return eyeToWorld;
    }
}
