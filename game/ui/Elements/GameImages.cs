using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Brelmont.UI;

/// <summary>The game's own UI images, made in code; registered before a view that uses them is shown.</summary>
public static class GameImages
{
    /// <summary>A five-pointed star, point up, white with a soft edge: tint it with the sprite's colour.</summary>
    public const string Star = "Star";

    /// <summary>The title's switches: a speaker with sound waves, or crossed out; a phone shaking, or struck through.</summary>
    public const string SoundOn = "SoundOn";
    public const string SoundOff = "SoundOff";
    public const string VibroOn = "VibroOn";
    public const string VibroOff = "VibroOff";

    private const float Pixel = 2f / 96f;

    private static bool s_registered;

    public static void Register()
    {
        if (s_registered)
            return;
        s_registered = true;
        Vector2[] star = StarOutline(0.98f, 0.42f);
        UiImages.Register(UiImage.Generate(Star, 128, (x, y) => new Color(1f, 1f, 1f, Coverage(star, new Vector2(x, y), 2f / 128f))));
        UiImages.Register(UiImage.Generate(SoundOn, 96, (x, y) => White(MathF.Max(Speaker(x, y), Waves(x, y)))));
        UiImages.Register(UiImage.Generate(SoundOff, 96, (x, y) => White(MathF.Max(Speaker(x, y), Cross(x, y)))));
        UiImages.Register(UiImage.Generate(VibroOn, 96, (x, y) => White(MathF.Max(Phone(x, y), Shake(x, y)))));
        UiImages.Register(UiImage.Generate(VibroOff, 96, (x, y) => White(MathF.Max(Phone(x, y), Stroke(x, y, new Vector2(-0.6f, -0.6f), new Vector2(0.6f, 0.6f), 0.09f)))));
    }

    private static Color White(float aAlpha) => new(1f, 1f, 1f, aAlpha);

    private static readonly Vector2[] s_speaker =
    {
        new(-0.62f, -0.2f), new(-0.62f, 0.2f), new(-0.34f, 0.2f), new(-0.02f, 0.5f), new(-0.02f, -0.5f), new(-0.34f, -0.2f),
    };

    private static float Speaker(float x, float y) => Coverage(s_speaker, new Vector2(x, y), Pixel);

    private static float Waves(float x, float y)
    {
        float radius = MathF.Sqrt((x + 0.02f) * (x + 0.02f) + y * y);
        float angle = MathF.Abs(MathF.Atan2(y, x + 0.02f));
        if (angle > 0.8f || x < 0f)
            return 0f;
        float inner = Band(radius, 0.3f, 0.075f), outer = Band(radius, 0.56f, 0.075f);
        return MathF.Max(inner, outer);
    }

    private static float Cross(float x, float y) => MathF.Max(
        Stroke(x, y, new Vector2(0.18f, -0.24f), new Vector2(0.62f, 0.24f), 0.08f),
        Stroke(x, y, new Vector2(0.18f, 0.24f), new Vector2(0.62f, -0.24f), 0.08f));

    private static float Phone(float x, float y)
    {
        // A rounded outline 0.44 wide and 0.84 tall, with a button dot at the bottom.
        float dx = MathF.Abs(x) - 0.16f, dy = MathF.Abs(y) - 0.36f;
        float outside = MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f)) + MathF.Min(MathF.Max(dx, dy), 0f);
        float rim = Band(outside, 0.06f, 0.07f);
        float dot = Math.Clamp(0.5f + (0.05f - MathF.Sqrt(x * x + (y + 0.3f) * (y + 0.3f))) / Pixel, 0f, 1f);
        return MathF.Max(rim, dot);
    }

    private static float Shake(float x, float y) => MathF.Max(
        MathF.Max(Stroke(x, y, new Vector2(-0.44f, -0.26f), new Vector2(-0.44f, 0.26f), 0.06f), Stroke(x, y, new Vector2(0.44f, -0.26f), new Vector2(0.44f, 0.26f), 0.06f)),
        MathF.Max(Stroke(x, y, new Vector2(-0.62f, -0.14f), new Vector2(-0.62f, 0.14f), 0.06f), Stroke(x, y, new Vector2(0.62f, -0.14f), new Vector2(0.62f, 0.14f), 0.06f)));

    /// <summary>Coverage of a ring of this radius and half-width.</summary>
    private static float Band(float aValue, float aCentre, float aHalfWidth) =>
        Math.Clamp(0.5f + (aHalfWidth - MathF.Abs(aValue - aCentre)) / Pixel, 0f, 1f);

    /// <summary>Coverage of a line from a to b with round ends and this half-width.</summary>
    private static float Stroke(float x, float y, Vector2 a, Vector2 b, float aHalfWidth)
    {
        var p = new Vector2(x, y);
        Vector2 edge = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, edge) / edge.LengthSquared(), 0f, 1f);
        return Math.Clamp(0.5f + (aHalfWidth - Vector2.Distance(p, a + edge * t)) / Pixel, 0f, 1f);
    }

    private static Vector2[] StarOutline(float aOuter, float aInner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? aOuter : aInner;
            // Down a little, so the star's weight sits in the middle of its square.
            points[i] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius - 0.06f);
        }
        return points;
    }

    /// <summary>1 inside the polygon, 0 outside, a ramp one pixel wide across its edge.</summary>
    private static float Coverage(Vector2[] aPolygon, Vector2 aPoint, float aPixel)
    {
        bool inside = false;
        float nearest = float.MaxValue;
        for (int i = 0, j = aPolygon.Length - 1; i < aPolygon.Length; j = i++)
        {
            Vector2 a = aPolygon[i], b = aPolygon[j];
            if ((a.Y > aPoint.Y) != (b.Y > aPoint.Y) && aPoint.X < (b.X - a.X) * (aPoint.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
            Vector2 edge = b - a;
            float t = Math.Clamp(Vector2.Dot(aPoint - a, edge) / edge.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(aPoint, a + edge * t));
        }
        float signed = inside ? nearest : -nearest;
        return Math.Clamp(0.5f + signed / aPixel, 0f, 1f);
    }
}
