using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.SceneLoading;
using Platform.Desktop;

namespace Brelmont.Tests.App;

/// <summary>Runs only where CI has taken the render test's screenshot under Xvfb and says where it is.</summary>
public sealed class ScreenshotFactAttribute : FactAttribute
{
    public const string PathVariable = "BRELMONT_SCREENSHOT";
    public const string MonitorVariable = "BRELMONT_SCREENSHOT_MONITOR";

    public ScreenshotFactAttribute()
    {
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
        string monitor = Environment.GetEnvironmentVariable(ScreenshotFactAttribute.MonitorVariable) ?? "1280x1024";
        string[] sides = monitor.Split('x');
        (int Width, int Height) window = WindowSizing.Default(int.Parse(sides[0]), int.Parse(sides[1]));
        PngImage image = PngImage.Read(path);

        (Vector2 boxPixel, Color boxColor) = ProjectBox(window);
        List<string> problems = ScreenshotCheck.Problems(image, window, boxPixel, boxColor);
        Assert.True(problems.Count == 0, $"{path}: " + string.Join("; ", problems));
    }

    /// <summary>The box of the same scene, projected with the platform camera at the window's size.</summary>
    private static (Vector2 Pixel, Color Color) ProjectBox((int Width, int Height) aWindow)
    {
        Runtime.Reset();
        Screen.SetSize(aWindow.Width, aWindow.Height);
        Assert.NotNull(SceneLoading.Load("RenderTest"));
        new HeadlessHost().Step();
        MeshRenderer box = World.Find("Box")!.Get<MeshRenderer>()!;
        Vector3 screen = Camera.Main!.WorldToScreenPoint(box.WorldBounds.Center);
        return (new Vector2(screen.X, screen.Y), box.Material.Color);
    }

    [Fact]
    public void The_check_refuses_a_blank_image_a_wrong_size_and_a_missing_box()
    {
        var red = new Color(0.86f, 0.30f, 0.22f);
        PngImage blank = Fill(40, 80, (_, _) => (120, 160, 200));
        List<string> blankProblems = ScreenshotCheck.Problems(blank, (40, 80), new Vector2(20f, 40f), red);
        Assert.Contains(blankProblems, p => p.Contains("colours"));
        Assert.Contains(blankProblems, p => p.Contains("not the box's"));

        // A gradient with a darker red patch (lit red is still red) in the middle.
        PngImage good = Fill(40, 80, (x, y) => x is >= 15 and < 25 && y is >= 35 and < 45
            ? ((byte)(150 + x), (byte)(52 + x / 4), (byte)(38 + x / 5))
            : ((byte)(x * 6), (byte)(y * 3), (byte)200));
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
                int i = (y * aWidth + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
            }
        }
        return PngImage.FromPixels(aWidth, aHeight, rgba);
    }
}
