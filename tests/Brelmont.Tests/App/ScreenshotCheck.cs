using System.Numerics;
using Platform.Core;

namespace Brelmont.Tests.App;

/// <summary>What a screenshot of the render test must show; each problem in words, none when it passes.</summary>
internal static class ScreenshotCheck
{
    /// <summary>How near the pixel's hue must be: channels as shares of their sum.</summary>
    public const float ShareTolerance = 0.08f;

    public static List<string> Problems(PngImage aImage, (int Width, int Height) aWindow, Vector2 aBoxPixelYUp, Color aBoxColor)
    {
        var problems = new List<string>();
        if (aImage.Width != aWindow.Width || aImage.Height != aWindow.Height)
            problems.Add($"the image is {aImage.Width}x{aImage.Height}, the window {aWindow.Width}x{aWindow.Height}");

        var colours = new HashSet<int>();
        for (int i = 0; i < aImage.Rgba.Length && colours.Count < 64; i += 4)
            colours.Add(aImage.Rgba[i] << 16 | aImage.Rgba[i + 1] << 8 | aImage.Rgba[i + 2]);
        if (colours.Count < 64)
            problems.Add($"the image has only {colours.Count} colours");

        int x = (int)aBoxPixelYUp.X, y = aImage.Height - 1 - (int)aBoxPixelYUp.Y;
        if (x < 2 || y < 2 || x >= aImage.Width - 2 || y >= aImage.Height - 2)
        {
            problems.Add($"the box projects to ({x}, {y}), outside the image");
            return problems;
        }
        // Every pixel of a small patch, so a stray line or particle in front can't pass or fail it alone.
        int matching = 0;
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                if (SameHue(aImage.At(x + dx, y + dy), aBoxColor))
                    matching++;
            }
        }
        if (matching < 20)
        {
            (byte r, byte g, byte b) = aImage.At(x, y);
            problems.Add($"at the box's pixel ({x}, {y}) the colour is ({r}, {g}, {b}), not the box's ({aBoxColor.R:0.00}, {aBoxColor.G:0.00}, {aBoxColor.B:0.00}); {matching} of 25 near it match");
        }
        return problems;
    }

    /// <summary>Lighting scales a colour; its channels' shares of the sum stay close.</summary>
    public static bool SameHue((byte R, byte G, byte B) aPixel, Color aColor)
    {
        float sum = aPixel.R + aPixel.G + aPixel.B;
        float want = aColor.R + aColor.G + aColor.B;
        if (sum < 30f || want <= 0f)
            return false;
        return MathF.Abs(aPixel.R / sum - aColor.R / want) < ShareTolerance
            && MathF.Abs(aPixel.G / sum - aColor.G / want) < ShareTolerance
            && MathF.Abs(aPixel.B / sum - aColor.B / want) < ShareTolerance;
    }
}
