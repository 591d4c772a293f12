using Platform.Core;
namespace Platform.UI;

/// <summary>
/// Images by name for sprites and particle effects. A few soft shapes come built in ("Glow", "Rays",
/// "Sparkle", "Disc"), made on first use; a game registers its own.
/// </summary>
public static class UiImages
{
    public const string Glow = "Glow";
    public const string Rays = "Rays";
    public const string Sparkle = "Sparkle";
    public const string Disc = "Disc";

    private static readonly Dictionary<string, UiImage> s_images = new(StringComparer.Ordinal);

    public static void Register(UiImage aImage) => s_images[aImage.Name] = aImage;

    /// <summary>The image of that name, or none (with a warning once) when there is no such image.</summary>
    public static UiImage? Find(string aName)
    {
        if (s_images.TryGetValue(aName, out UiImage? image))
            return image;
        image = MakeBuiltIn(aName);
        if (image is null)
        {
            Log.Warning($"UI image '{aName}' does not exist; known built-ins are {Glow}, {Rays}, {Sparkle}, {Disc}.");
            return null;
        }
        s_images[aName] = image;
        return image;
    }

    private static UiImage? MakeBuiltIn(string aName) => aName switch
    {
        Glow => UiImage.Generate(Glow, 128, static (x, y) => White(Falloff(MathF.Sqrt(x * x + y * y), 2f))),
        Rays => UiImage.Generate(Rays, 256, static (x, y) => White(RaysAlpha(x, y))),
        Sparkle => UiImage.Generate(Sparkle, 64, static (x, y) => White(SparkleAlpha(x, y))),
        Disc => UiImage.Generate(Disc, 128, static (x, y) => White(Math.Clamp((1f - MathF.Sqrt(x * x + y * y)) * 64f, 0f, 1f))),
        _ => null,
    };

    private static Color White(float aAlpha) => new(1f, 1f, 1f, aAlpha);

    // 1 at the centre to 0 at the rim, bending as the power says.
    private static float Falloff(float aRadius, float aPower) => aRadius >= 1f ? 0f : MathF.Pow(1f - aRadius, aPower);

    private static float RaysAlpha(float aX, float aY)
    {
        const int count = 12;
        float radius = MathF.Sqrt(aX * aX + aY * aY);
        float angle = MathF.Atan2(aY, aX);
        float beam = MathF.Pow(MathF.Abs(MathF.Cos(angle * count * 0.5f)), 6f);
        return beam * Falloff(radius, 1.5f) * Math.Clamp(radius * 6f, 0f, 1f) * 0.9f;
    }

    private static float SparkleAlpha(float aX, float aY)
    {
        float ax = MathF.Abs(aX);
        float ay = MathF.Abs(aY);
        float cross = MathF.Max(MathF.Exp(-ax * 14f) * Falloff(ay, 1f), MathF.Exp(-ay * 14f) * Falloff(ax, 1f));
        float core = Falloff(MathF.Sqrt(aX * aX + aY * aY), 3f);
        return Math.Clamp(cross + core, 0f, 1f);
    }
}
