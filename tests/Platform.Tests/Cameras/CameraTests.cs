/*
 * Checks a camera's projections between world, viewport and screen, its picking rays, its view
 * matrix override and the choice of the main camera. The constructor resets the runtime and sets a
 * 400 by 800 screen, so the aspect is 0.5 and the centre pixel is (200, 400); many expected
 * numbers follow from that. Viewport coordinates run from 0 to 1, with y pointing up and z holding
 * the distance in front of the camera. Most tests place a camera with MakeCamera and compare
 * points before and after projection.
 */
using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Rendering;
using Platform.Scene;

namespace PlatformTests.Cameras;

public class CameraTests
{
    /// <summary>
    /// The default tag makes the camera a candidate for Camera.Main; pass another tag to test the
    /// fallback.
    /// </summary>
    private static Camera MakeCamera(Vector3 aPosition, Quaternion aRotation, string aTag = "MainCamera")
    {
        var o = new SceneObject("Camera") { Tag = aTag };
        o.Transform.SetPositionAndRotation(aPosition, aRotation);
        return o.Add<Camera>();
    }

    public CameraTests()
    {
        Runtime.Reset();
        Screen.SetSize(400, 800);
    }

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_at_its_distance()
    {
        Camera cam = MakeCamera(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        Vector3 v = cam.WorldToViewportPoint(new Vector3(1f, 2f, 13f));
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        // The depth is measured from the camera, not the world origin: 13 - 3 = 10.
        Assert.Equal(10f, v.Z, 3);
    }

    [Fact]
    public void Right_and_up_in_the_world_are_right_and_up_on_the_screen()
    {
        // Left-handed: +X is to the right of a camera looking along +Z.
        Camera cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 5f));
        // The screen centre is (200, 400), so a point to the right changes only x and a point
        // above changes only y.
        Assert.True(right.X > 200f && MathF.Abs(right.Y - 400f) < 1e-2f);
        Assert.True(up.Y > 400f && MathF.Abs(up.X - 200f) < 1e-2f);
    }

    [Fact]
    public void The_top_edge_of_the_view_is_half_the_field_of_view_up()
    {
        Camera cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.FieldOfView = 90f;
        // Half of 90° is 45°, whose tangent is 1, so at depth 4 the top edge of the view is at
        // height 4.
        Vector3 v = cam.WorldToViewportPoint(new Vector3(0f, 4f, 4f));
        Assert.Equal(1f, v.Y, 4);
        // Aspect 0.5: the right edge at 45° wide * 0.5.
        Vector3 h = cam.WorldToViewportPoint(new Vector3(2f, 0f, 4f));
        // The half width is the half height times the aspect, 4 * 0.5 = 2, so x = 2 lies exactly
        // on the right edge.
        Assert.Equal(1f, h.X, 4);
    }

    public static TheoryData<float, float, float, float, float> Placements => new()
    {
        // position x, y, z, then yaw and pitch in degrees
        { 0f, 0f, 0f, 0f, 0f },
        { 3f, 5f, -8f, 30f, 20f },
        { -2f, 10f, 4f, 170f, 60f },
        { 0f, 1f, 0f, -90f, -10f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_ray_through_a_screen_point_passes_through_what_projects_there(float aX, float aY, float aZ, float aYaw, float aPitch)
    {
        Camera cam = MakeCamera(new Vector3(aX, aY, aZ), Rotations.Euler(aPitch, aYaw, 0f));
        // The centre and two points near opposite corners, since an error in aspect or field of
        // view shows most towards the edges.
        foreach (Vector2 pixel in new[] { new Vector2(200f, 400f), new Vector2(10f, 790f), new Vector2(390f, 5f) })
        {
            Ray ray = cam.ScreenPointToRay(pixel);
            // The ray starts on the near plane and every point on it projects back to the same pixel.
            Assert.Equal(cam.NearClip, cam.WorldToViewportPoint(ray.Origin).Z, 3);
            foreach (float d in new[] { 1f, 25f, 300f })
            {
                Vector3 back = cam.WorldToScreenPoint(ray.GetPoint(d));
                // Compared to one decimal of a pixel, because float error grows over a round trip
                // to a distance of 300.
                Assert.Equal(pixel.X, back.X, 1);
                Assert.Equal(pixel.Y, back.Y, 1);
            }
        }
        // The same round trip without a ray, starting from a viewport point at depth 12.
        Vector3 world = cam.ViewportToWorldPoint(new Vector3(0.25f, 0.75f, 12f));
        Vector3 round = cam.WorldToViewportPoint(world);
        Assert.Equal(new Vector3(0.25f, 0.75f, 12f), round, new ToleranceComparer(1e-3f));
    }

    [Fact]
    public void The_centre_ray_follows_the_camera_forward()
    {
        Camera cam = MakeCamera(new Vector3(0f, 3f, 0f), Rotations.Euler(30f, 45f, 0f));
        Ray ray = cam.ScreenPointToRay(new Vector2(200f, 400f));
        Assert.Equal(cam.Transform.Forward, ray.Direction, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void A_minimised_screen_keeps_the_last_good_aspect_and_numbers()
    {
        Camera cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Vector3 before = cam.WorldToScreenPoint(new Vector3(1f, 1f, 5f));
        Ray rayBefore = cam.ScreenPointToRay(new Vector2(50f, 60f));
        Screen.SetSize(0, 0);
        // A 0 by 0 screen has no usable ratio, so the camera keeps 400 / 800 rather than dividing
        // zero by zero.
        Assert.Equal(0.5f, cam.Aspect);
        Vector3 after = cam.WorldToScreenPoint(new Vector3(1f, 1f, 5f));
        Ray rayAfter = cam.ScreenPointToRay(new Vector2(50f, 60f));
        // Compared exactly, since the pixel size has to be kept along with the aspect.
        Assert.Equal(before, after);
        Assert.Equal(rayBefore.Direction, rayAfter.Direction);
        Assert.True(float.IsFinite(cam.ProjectionMatrix.M11));
        Screen.SetSize(800, 400);
        // A usable size takes effect again at once: 800 / 400 = 2.
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void An_overridden_view_matrix_moves_the_picture_until_reset()
    {
        Camera cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Vector3 target = new(0f, 0f, 10f);
        // Shift the eye one metre right: the target appears left of centre.
        cam.ViewMatrix = cam.DefaultViewMatrix * Matrix4x4.CreateTranslation(-1f, 0f, 0f);
        // Matrix4x4 multiplies row vectors, so the translation applies after the view and moves
        // everything 1 to the left in view space.
        Assert.True(cam.WorldToViewportPoint(target).X < 0.5f);
        // Rays must use the overridden matrix too: with the eye moved to x = 1, the centre ray
        // starts near there rather than at 0.
        Assert.True(cam.ScreenPointToRay(new Vector2(200f, 400f)).Origin.X > 0.9f);
        cam.ResetViewMatrix();
        Assert.Equal(0.5f, cam.WorldToViewportPoint(target).X, 4);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        Camera plain = MakeCamera(Vector3.Zero, Quaternion.Identity, "Untagged");
        // No camera carries the main tag yet, so the only enabled one is chosen.
        Assert.Same(plain, Camera.Main);
        Camera tagged = MakeCamera(Vector3.One, Quaternion.Identity);
        // The tag wins even though the plain camera was created first.
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
        plain.SceneObject.SetActive(false);
        // An inactive object rules its camera out just as disabling the component does, and with
        // no candidate left the result is null.
        Assert.Null(Camera.Main);
    }

    private sealed class ToleranceComparer(float aTolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 aA, Vector3 aB) => Vector3.Distance(aA, aB) <= aTolerance;
        /// <summary>
        /// Nearly equal vectors must share a hash code, and no hash of the coordinates can promise
        /// that, so every vector gets the same one.
        /// </summary>
        public int GetHashCode(Vector3 aV) => 0;
    }
}
