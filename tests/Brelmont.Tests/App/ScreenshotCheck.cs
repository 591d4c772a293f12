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

    /// <summary>How much darker than the lit ground beside it the shadow's patch must be, at most.</summary>
    public const float ShadowAtMost = 0.8f;

    /// <summary>
    /// The ground where the box's shadow falls must be darker than ground the sun reaches at the same
    /// distance from the box, and must be ground (not the box drawn over it). Pixels are y-up.
    /// </summary>
    public static List<string> ShadowProblems(PngImage aImage, Vector2 aShadowPixelYUp, Vector2 aLitPixelYUp, Color aBoxColor)
    {
        var problems = new List<string>();
        if (!PatchInside(aImage, aShadowPixelYUp) || !PatchInside(aImage, aLitPixelYUp))
        {
            problems.Add($"the shadow ({aShadowPixelYUp}) or the lit ground ({aLitPixelYUp}) projects outside the image");
            return problems;
        }
        (float shadow, int boxLike) = PatchLuma(aImage, aShadowPixelYUp, aBoxColor);
        (float lit, _) = PatchLuma(aImage, aLitPixelYUp, aBoxColor);
        if (boxLike > 10)
            problems.Add($"the shadow's patch shows the box ({boxLike} of 49 pixels), not the ground");
        if (!(shadow < lit * ShadowAtMost))
            problems.Add($"no shadow: the ground where it falls has brightness {shadow:0.0}, the lit ground {lit:0.0}");
        return problems;
    }

    /// <summary>Pixels within a few levels of the camera's clear colour: none may show.</summary>
    public static List<string> ClearColourProblems(PngImage aImage, Color aClear)
    {
        int r = ToByte(aClear.R), g = ToByte(aClear.G), b = ToByte(aClear.B);
        int count = 0, firstX = -1, firstY = -1;
        for (int i = 0; i < aImage.Rgba.Length; i += 4)
        {
            if (Math.Abs(aImage.Rgba[i] - r) <= 6 && Math.Abs(aImage.Rgba[i + 1] - g) <= 6 && Math.Abs(aImage.Rgba[i + 2] - b) <= 6)
            {
                if (count++ == 0)
                    (firstX, firstY) = (i / 4 % aImage.Width, i / 4 / aImage.Width);
            }
        }
        return count == 0
            ? new List<string>()
            : new List<string> { $"{count} pixels show the clear colour ({r}, {g}, {b}), the first at ({firstX}, {firstY})" };
    }

    private static bool PatchInside(PngImage aImage, Vector2 aPixelYUp)
    {
        int x = (int)aPixelYUp.X, y = aImage.Height - 1 - (int)aPixelYUp.Y;
        return x >= 3 && y >= 3 && x < aImage.Width - 3 && y < aImage.Height - 3;
    }

    /// <summary>Mean brightness of a 7 × 7 patch (the grass's texture averages out) and how many of its pixels have the box's hue.</summary>
    private static (float Luma, int BoxLike) PatchLuma(PngImage aImage, Vector2 aPixelYUp, Color aBoxColor)
    {
        int x = (int)aPixelYUp.X, y = aImage.Height - 1 - (int)aPixelYUp.Y;
        float sum = 0f;
        int boxLike = 0;
        for (int dy = -3; dy <= 3; dy++)
        {
            for (int dx = -3; dx <= 3; dx++)
            {
                (byte pr, byte pg, byte pb) = aImage.At(x + dx, y + dy);
                sum += 0.299f * pr + 0.587f * pg + 0.114f * pb;
                if (SameHue((pr, pg, pb), aBoxColor))
                    boxLike++;
            }
        }
        return (sum / 49f, boxLike);
    }

    private static int ToByte(float aChannel) => (int)(Math.Clamp(aChannel, 0f, 1f) * 255f + 0.5f);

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
