/*
 * Checks the render test's screenshot, and tests the checker itself on small painted images. Where
 * the environment names a screenshot, the first test loads the same scene, projects the box, its
 * shadow and a lit spot with the scene's camera, and hands those points to ScreenshotCheck. The
 * other two tests paint images through Fill and expect certain problems or none. Points are y-up
 * while image rows count from the top, so a point's row is the height minus 1 minus its y.
 */
using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.SceneLoading;
using Platform.Desktop;

namespace Brelmont.Tests.App;

using World = Platform.Scene.World;

/// <summary>Runs only where CI has taken the render test's screenshot under Xvfb and says where it is.</summary>
public sealed class ScreenshotFactAttribute : FactAttribute
{
    public const string PathVariable = "BRELMONT_SCREENSHOT";
    public const string MonitorVariable = "BRELMONT_SCREENSHOT_MONITOR";

    public ScreenshotFactAttribute()
    {
        // xUnit skips a test whose Skip is set. The variable is read when the attribute is
        // created, so it must be set before the test process starts; an empty value counts as
        // unset.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PathVariable)))
            Skip = $"no screenshot: .ci/run takes one under Xvfb and sets {PathVariable}";
    }
}

public class ScreenshotTests
{
    [ScreenshotFact]
    public void The_render_test_screenshot_shows_the_lit_box_where_the_camera_projects_it()
    {
        string path = Environment.GetEnvironmentVariable(ScreenshotFactAttribute.PathVariable)!;
        // The window's size is worked out from the monitor's, so this must be the monitor the
        // screenshot was taken on, or the size and the projected points won't fit. The form is
        // width, a small x, height; anything else fails in the parsing below.
        string monitor = Environment.GetEnvironmentVariable(ScreenshotFactAttribute.MonitorVariable) ?? "1280x1024";
        string[] sides = monitor.Split('x');
        (int Width, int Height) window = WindowSizing.Default(int.Parse(sides[0]), int.Parse(sides[1]));
        PngImage image = PngImage.Read(path);

        RenderTestPoints points = Project(window);
        List<string> problems = ScreenshotCheck.Problems(image, window, points.Box, points.BoxColor);
        problems.AddRange(ScreenshotCheck.ShadowProblems(image, points.Shadow, points.LitGround, points.BoxColor));
        problems.AddRange(ScreenshotCheck.ClearColourProblems(image, points.Clear));
        Assert.True(problems.Count == 0, $"{path}: " + string.Join("; ", problems));
    }

    private readonly record struct RenderTestPoints(Vector2 Box, Color BoxColor, Vector2 Shadow, Vector2 LitGround, Color Clear);

    /// <summary>
    /// The same scene, projected with the platform camera at the window's size: the box's centre; the
    /// ground where the sun, passing the middle of the box's top, lands (in shadow); the ground as far
    /// from the box the other way (in sun); and the camera's clear colour.
    /// </summary>
    private static RenderTestPoints Project((int Width, int Height) aWindow)
    {
        Runtime.Reset();
        // The size comes before the load and the step, so that the camera projects for the
        // screenshot's window and not for a size left by another test.
        Screen.SetSize(aWindow.Width, aWindow.Height);
        Assert.NotNull(SceneLoading.Load("RenderTest"));
        new HeadlessHost().Step();
        MeshRenderer box = World.Find("Box")!.Get<MeshRenderer>()!;
        Vector3 sun = World.Find("Sun")!.Get<DirectionalLight>()!.Direction;
        Camera camera = Camera.Main!;
        Bounds bounds = box.WorldBounds;
        Vector3 top = bounds.Center + new Vector3(0f, bounds.Extents.Y, 0f);
        // Follows the sun's ray from the box's top down to the ground at height 0. With the top at
        // height 2 and a sun of (0.6, -0.8, 0) the factor is 2 / 0.8 = 2.5, and the ray lands 1.5
        // to the side. The sun must point downwards, or the division gives no landing point.
        Vector3 shadow = top + sun * (top.Y / -sun.Y);
        var footing = new Vector3(bounds.Center.X, 0f, bounds.Center.Z);
        // The shadow's spot mirrored through the box's footing: a shadow 1.5 to one side puts the
        // lit spot 1.5 to the other.
        Vector3 lit = footing - (shadow - footing);
        return new RenderTestPoints(Pixel(camera, bounds.Center), box.Material.Color, Pixel(camera, shadow), Pixel(camera, lit), camera.BackgroundColor);
    }

    private static Vector2 Pixel(Camera aCamera, Vector3 aWorld)
    {
        Vector3 screen = aCamera.WorldToScreenPoint(aWorld);
        return new Vector2(screen.X, screen.Y);
    }

    [Fact]
    public void The_check_finds_a_missing_shadow_and_the_clear_colour()
    {
        var red = new Color(0.86f, 0.30f, 0.22f);
        // Textured-looking grass with a darker patch at (10, 20) (y up: row 59).
        PngImage shaded = Fill(40, 80, (x, y) => x is >= 5 and < 15 && y is >= 55 and < 65
            ? ((byte)40, (byte)(70 + (x + y) % 5), (byte)30)
            : ((byte)90, (byte)(150 + (x * 7 + y * 3) % 11), (byte)60));
        // Both points fall on row 59. The dark patch has a brightness of about 58 and the grass
        // about 125, well under the 0.8 allowed.
        Assert.Empty(ScreenshotCheck.ShadowProblems(shaded, new Vector2(10f, 20f), new Vector2(30f, 20f), red));
        // Row 19 is plain grass, as bright as the lit spot. The next case stands at x = 1, where
        // the 7 × 7 patch would cross the left edge.
        Assert.Contains(ScreenshotCheck.ShadowProblems(shaded, new Vector2(30f, 60f), new Vector2(30f, 20f), red), p => p.Contains("no shadow"));
        Assert.Contains(ScreenshotCheck.ShadowProblems(shaded, new Vector2(1f, 20f), new Vector2(30f, 20f), red), p => p.Contains("outside"));
        // A dark red patch is the box hiding the shadow, not a shadow.
        PngImage hidden = Fill(40, 80, (x, y) => x is >= 5 and < 15 && y is >= 55 and < 65 ? ((byte)110, (byte)38, (byte)28) : ((byte)90, (byte)150, (byte)60));
        Assert.Contains(ScreenshotCheck.ShadowProblems(hidden, new Vector2(10f, 20f), new Vector2(30f, 20f), red), p => p.Contains("shows the box"));

        var magenta = new Color(1f, 0f, 1f);
        Assert.Empty(ScreenshotCheck.ClearColourProblems(shaded, magenta));
        // Three rows of 40 pixels make the 120 expected below. The colour is off pure magenta by
        // 3, 3 and 5 levels, inside the tolerance of 6.
        PngImage leak = Fill(40, 80, (x, y) => y < 3 ? ((byte)252, (byte)3, (byte)250) : ((byte)90, (byte)150, (byte)60));
        Assert.Contains(ScreenshotCheck.ClearColourProblems(leak, magenta), p => p.StartsWith("120 pixels"));
    }

    [Fact]
    public void The_check_refuses_a_blank_image_a_wrong_size_and_a_missing_box()
    {
        var red = new Color(0.86f, 0.30f, 0.22f);
        // One colour everywhere fails two checks at once: fewer than 64 colours, and no red where
        // the box should be.
        PngImage blank = Fill(40, 80, (_, _) => (120, 160, 200));
        List<string> blankProblems = ScreenshotCheck.Problems(blank, (40, 80), new Vector2(20f, 40f), red);
        Assert.Contains(blankProblems, p => p.Contains("colours"));
        Assert.Contains(blankProblems, p => p.Contains("not the box's"));

        // A gradient with a darker red patch (lit red is still red) in the middle.
        PngImage good = Fill(40, 80, (x, y) => x is >= 15 and < 25 && y is >= 35 and < 45
            ? ((byte)(150 + x), (byte)(52 + x / 4), (byte)(38 + x / 5))
            : ((byte)(x * 6), (byte)(y * 3), (byte)200));
        // The point (20, 40) is row 39, so the 5 × 5 patch lies wholly inside the red square. The
        // cases after it change one thing each: the window's width, a point on the gradient, a
        // point beyond the right edge.
        Assert.Empty(ScreenshotCheck.Problems(good, (40, 80), new Vector2(20f, 40f), red));
        Assert.Contains(ScreenshotCheck.Problems(good, (41, 80), new Vector2(20f, 40f), red), p => p.Contains("41x80"));
        Assert.Contains(ScreenshotCheck.Problems(good, (40, 80), new Vector2(5f, 10f), red), p => p.Contains("not the box's"));
        Assert.Contains(ScreenshotCheck.Problems(good, (40, 80), new Vector2(90f, 10f), red), p => p.Contains("outside"));
    }

    private static PngImage Fill(int aWidth, int aHeight, Func<int, int, (byte, byte, byte)> aColour)
    {
        var rgba = new byte[aWidth * aHeight * 4];
        for (int y = 0; y < aHeight; y++)
        {
            for (int x = 0; x < aWidth; x++)
            {
                (byte r, byte g, byte b) = aColour(x, y);
                // Four bytes a pixel, row after row from the top: in an image 40 wide, x = 1 and y
                // = 2 start at (80 + 1) * 4 = 324.
                int i = (y * aWidth + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
            }
        }
        return PngImage.FromPixels(aWidth, aHeight, rgba);
    }
}
