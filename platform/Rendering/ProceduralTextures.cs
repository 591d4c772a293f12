/*
 * Computes square RGBA images from arithmetic alone and caches them by path. Get checks the path,
 * then under a lock returns the cached image or has Make fill a new one, calling the surface
 * method for that name once per texel. The surface methods blend colours by lattice noise, layered
 * noise and distances to scattered points, all built on Hash, which depends only on its arguments,
 * so no random state is involved. Callers share the cached image itself, so writing to its bytes
 * changes it for everyone.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>An RGBA8 image, rows from the top.</summary>
public sealed class TextureImage
{
    public TextureImage(int aWidth, int aHeight, byte[] aRgba)
    {
        Width = aWidth;
        Height = aHeight;
        Rgba = aRgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}

/// <summary>
/// The surface textures levels use, made in code and tiling seamlessly: a material names one by path
/// ("Textures/grass") and tiles it with <see cref="Material.Tiling"/>. Each is made once, on first use.
/// </summary>
public static class ProceduralTextures
{
    public const string Folder = "Textures/";

    /// <summary>Every texture there is, by name (the path without the folder).</summary>
    public static readonly string[] Names = { "grass", "path", "sand", "stone", "planks", "water", "bone" };

    /// <summary>
    /// The finest noise lattice used has 128 cells per tile, which leaves two texels per cell at
    /// this size.
    /// </summary>
    private const int Size = 256;
    private static readonly Dictionary<string, TextureImage> s_made = new();
    private static readonly Lock s_lock = new();

    /// <summary>
    /// The match is case-sensitive: "Textures/grass" passes, "textures/grass" does not.
    /// </summary>
    public static bool Exists(string? aPath) => aPath is not null && aPath.StartsWith(Folder, StringComparison.Ordinal)
        && Array.IndexOf(Names, aPath[Folder.Length..]) >= 0;

    /// <summary>The texture at this path; null for a path that names none.</summary>
    public static TextureImage? Get(string aPath)
    {
        if (!Exists(aPath))
            return null;
        // Making the image inside the lock keeps two threads from building the same texture twice;
        // a request for another texture waits meanwhile.
        lock (s_lock)
        {
            if (!s_made.TryGetValue(aPath, out TextureImage? image))
            {
                image = Make(aPath[Folder.Length..]);
                s_made[aPath] = image;
            }
            return image;
        }
    }

    private static TextureImage Make(string aName)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // u and v stop at 255/256, so the last texel is followed by the next repeat's
                // first one without a doubled column or row.
                float u = x / (float)Size, v = y / (float)Size;
                // The last arm catches every remaining name, so a name added to Names without its
                // own arm is drawn as bone.
                Vector3 c = aName switch
                {
                    "grass" => Grass(u, v),
                    "path" => Path(u, v),
                    "sand" => Sand(u, v),
                    "stone" => Stone(u, v),
                    "planks" => Planks(u, v),
                    "water" => Water(u, v),
                    _ => Bone(u, v),
                };
                int i = (y * Size + x) * 4;
                rgba[i] = ToByte(c.X);
                rgba[i + 1] = ToByte(c.Y);
                rgba[i + 2] = ToByte(c.Z);
                rgba[i + 3] = 255;
            }
        }
        return new TextureImage(Size, Size, rgba);
    }

    private static Vector3 Grass(float u, float v)
    {
        float patches = Fbm(u, v, 4, 3, 1);
        float blades = Noise(u, v, 64, 2) * 0.6f + Noise(u, v, 128, 3) * 0.4f;
        var dark = new Vector3(0.30f, 0.44f, 0.22f);
        var light = new Vector3(0.44f, 0.58f, 0.28f);
        Vector3 c = Vector3.Lerp(dark, light, Smooth(0.25f, 0.75f, patches));
        return c * (0.82f + 0.36f * blades);
    }

    private static Vector3 Path(float u, float v)
    {
        float ground = Fbm(u, v, 8, 3, 11);
        var c = Vector3.Lerp(new Vector3(0.62f, 0.48f, 0.32f), new Vector3(0.78f, 0.65f, 0.46f), ground);
        // Pebbles: the near cells of a scatter, lighter with a dark rim.
        (float near, _) = Cells(u, v, 16, 12);
        // The blend runs from the light colour at the point to 0.7 of the ground colour at 0.16,
        // then jumps back to full ground, which leaves the dark rim.
        if (near < 0.16f)
            c = Vector3.Lerp(new Vector3(0.84f, 0.80f, 0.72f), c * 0.7f, near / 0.16f);
        return c * (0.9f + 0.2f * Noise(u, v, 128, 13));
    }

    private static Vector3 Sand(float u, float v)
    {
        // Six ripples, a whole number, fit in v from 0 to 1, so the sine meets itself at the
        // tile's edge.
        float ripples = 0.5f + 0.5f * MathF.Sin((v * 6f + Fbm(u, v, 4, 2, 21) * 0.8f) * MathF.Tau);
        float grain = Noise(u, v, 128, 22);
        var c = new Vector3(0.88f, 0.79f, 0.58f);
        return c * (0.9f + 0.1f * ripples) * (0.93f + 0.14f * grain);
    }

    private static Vector3 Stone(float u, float v)
    {
        (float near, float second) = Cells(u, v, 6, 31);
        // The two distances are equal midway between two points, so a small difference marks a
        // joint: all mortar up to 0.02, all stone from 0.07.
        float mortar = Smooth(0.02f, 0.07f, second - near);
        float tone = Fbm(u, v, 16, 3, 32);
        Vector3 stone = Vector3.Lerp(new Vector3(0.52f, 0.52f, 0.54f), new Vector3(0.72f, 0.71f, 0.70f), tone);
        return Vector3.Lerp(new Vector3(0.30f, 0.29f, 0.28f), stone * (1f - 0.25f * near), mortar);
    }

    private static Vector3 Planks(float u, float v)
    {
        const int Boards = 4;
        // At v = 0.3, along is 1.2: board 1, a fifth of the way across it. The board number seeds
        // the shift and the brightness, so neighbouring boards differ.
        float along = v * Boards;
        int board = (int)along;
        float across = along - board;
        float shift = Hash(board, 0, 41);
        float grain = Noise(u * 1f + shift, v, 4, 42) * 0.5f + Noise(u + shift, across / Boards + v, 2, 43) * 0.2f
            + 0.3f * (0.5f + 0.5f * MathF.Sin((across * 3f + Fbm(u + shift, v, 8, 2, 44) * 2f) * MathF.Tau));
        Vector3 wood = Vector3.Lerp(new Vector3(0.55f, 0.36f, 0.20f), new Vector3(0.74f, 0.52f, 0.30f), grain);
        wood *= 0.85f + 0.3f * Hash(board, 1, 45);
        // Falls to 0 at both edges of a board and is 1 between 0.06 and 0.94 across.
        float gap = Smooth(0f, 0.06f, across) * Smooth(0f, 0.06f, 1f - across);
        return Vector3.Lerp(new Vector3(0.22f, 0.14f, 0.08f), wood, gap);
    }

    private static Vector3 Water(float u, float v)
    {
        float waves = Fbm(u, v, 4, 3, 51);
        // The sixth power leaves only peaks: 0.5 becomes about 0.016, 0.9 about 0.53.
        float glints = MathF.Pow(Noise(u + waves * 0.1f, v, 16, 52), 6f);
        Vector3 c = Vector3.Lerp(new Vector3(0.12f, 0.36f, 0.55f), new Vector3(0.22f, 0.52f, 0.70f), waves);
        return c + new Vector3(0.5f) * glints;
    }

    private static Vector3 Bone(float u, float v)
    {
        float tone = Fbm(u, v, 8, 3, 61);
        float pores = Noise(u, v, 64, 62);
        Vector3 c = Vector3.Lerp(new Vector3(0.86f, 0.81f, 0.70f), new Vector3(0.96f, 0.93f, 0.85f), tone);
        return c * (0.95f + 0.05f * pores);
    }

    /// <summary>
    /// Eases from 0 to 1 with a flat slope at both ends; aFrom and aTo must differ, as their
    /// difference is the divisor.
    /// </summary>
    private static float Smooth(float aFrom, float aTo, float aValue)
    {
        float t = Math.Clamp((aValue - aFrom) / (aTo - aFrom), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Value noise on a lattice of <paramref name="aPeriod"/> cells per tile, wrapping at the tile's edge.</summary>
    private static float Noise(float u, float v, int aPeriod, int aSeed)
    {
        float x = Wrap(u) * aPeriod, y = Wrap(v) * aPeriod;
        int x0 = (int)x, y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // The modulo makes the last cell blend into the first: with period 4 and u = 0.9, x is
        // 3.6, so columns 3 and 0 are mixed.
        int x1 = (x0 + 1) % aPeriod, y1 = (y0 + 1) % aPeriod;
        float a = Hash(x0, y0, aSeed), b = Hash(x1, y0, aSeed), c = Hash(x0, y1, aSeed), d = Hash(x1, y1, aSeed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Sums octaves of doubling period and halving weight. Doubling keeps periods whole, so each
    /// octave still wraps; dividing by the total (0.875 for three) keeps the result within 0 to 1.
    /// It needs at least one octave.
    /// </summary>
    private static float Fbm(float u, float v, int aPeriod, int aOctaves, int aSeed)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (int i = 0; i < aOctaves; i++)
        {
            sum += Noise(u, v, aPeriod << i, aSeed + i) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>Distances to the nearest and second-nearest scattered point, in cells, wrapping.</summary>
    private static (float Near, float Second) Cells(float u, float v, int aPeriod, int aSeed)
    {
        float x = Wrap(u) * aPeriod, y = Wrap(v) * aPeriod;
        int cx = (int)x, cy = (int)y;
        float near = float.MaxValue, second = float.MaxValue;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                // The hash takes the wrapped cell but the position keeps the unwrapped one: with
                // period 6, cell -1 borrows the point of cell 5 yet lies just left of cell 0, so
                // distances hold across the edge.
                int hx = ((gx % aPeriod) + aPeriod) % aPeriod, hy = ((gy % aPeriod) + aPeriod) % aPeriod;
                float px = gx + 0.15f + 0.7f * Hash(hx, hy, aSeed), py = gy + 0.15f + 0.7f * Hash(hx, hy, aSeed + 1);
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < near)
                {
                    second = near;
                    near = d;
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }
        return (near, second);
    }

    private static float Wrap(float aValue) => aValue - MathF.Floor(aValue);

    /// <summary>
    /// Mixes the coordinates and seed by wrapping uint arithmetic; the low 24 bits fit a float
    /// exactly, so the result is at least 0 and below 1.
    /// </summary>
    private static float Hash(int x, int y, int aSeed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)aSeed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    private static byte ToByte(float aValue) => (byte)(Math.Clamp(aValue, 0f, 1f) * 255f + 0.5f);
}
