/*
 * Holds a named block of RGBA pixels, with the array length checked against the size on
 * construction. Generate fills such a block by sampling a shading function at each pixel's centre,
 * then goes through the same constructor and its checks.
 */
using Platform.Core;
namespace Platform.UI;

/// <summary>A picture made in code: RGBA bytes, 4 per pixel, rows from the top. The renderer uploads it once.</summary>
public sealed class UiImage
{
    public UiImage(string aName, int aWidth, int aHeight, byte[] aPixels)
    {
        ArgumentException.ThrowIfNullOrEmpty(aName);
        if (aWidth <= 0 || aHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(aWidth), $"Image '{aName}' must have a positive size, got {aWidth} x {aHeight}.");
        if (aPixels.Length != aWidth * aHeight * 4)
            throw new ArgumentException($"Image '{aName}' needs {aWidth * aHeight * 4} bytes, got {aPixels.Length}.", nameof(aPixels));
        Name = aName;
        Width = aWidth;
        Height = aHeight;
        // Keeps the caller's array itself, not a copy, so a later write to it changes this image
        // too.
        Pixels = aPixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Makes an image from a function of the pixel's centre in -1..1 (y up) returning a colour.</summary>
    public static UiImage Generate(string aName, int aSize, Func<float, float, Color> aShade)
    {
        var pixels = new byte[aSize * aSize * 4];
        for (int row = 0; row < aSize; row++)
        {
            // Row 0 is the top, so y is flipped: with a size of 4, the rows give 0.75, 0.25, -0.25
            // and -0.75.
            float y = 1f - (row + 0.5f) * 2f / aSize;
            for (int column = 0; column < aSize; column++)
            {
                float x = (column + 0.5f) * 2f / aSize - 1f;
                Color c = aShade(x, y);
                int at = (row * aSize + column) * 4;
                pixels[at] = ToByte(c.R);
                pixels[at + 1] = ToByte(c.G);
                pixels[at + 2] = ToByte(c.B);
                pixels[at + 3] = ToByte(c.A);
            }
        }
        return new UiImage(aName, aSize, aSize, pixels);
    }

    /// <summary>
    /// Clamping first makes out-of-range channels stop at 0 or 255 instead of wrapping in the cast.
    /// </summary>
    private static byte ToByte(float aChannel) => (byte)MathF.Round(Math.Clamp(aChannel, 0f, 1f) * 255f);
}
