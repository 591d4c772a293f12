/*
 * Converts the engine's colours and matrices to the forms Raylib and its shaders take.
 */
using System.Numerics;

namespace Platform.Desktop;

internal static class Convert
{
    public static Raylib_cs.Color ToRaylib(this Platform.Core.Color aColor) => new(
        ToByte(aColor.R), ToByte(aColor.G), ToByte(aColor.B), ToByte(aColor.A));

    public static Vector3 Rgb(this Platform.Core.Color aColor) => new(aColor.R, aColor.G, aColor.B);

    /// <summary>Raylib reads matrices in column-vector form; ours are row-vector.</summary>
    public static Matrix4x4 ForGpu(this Matrix4x4 aMatrix) => Matrix4x4.Transpose(aMatrix);

    /// <summary>
    /// Clamps, then rounds to nearest by adding a half: 0.5 becomes 128 and 1 stays 255.
    /// </summary>
    private static byte ToByte(float aValue) => (byte)(Math.Clamp(aValue, 0f, 1f) * 255f + 0.5f);
}
