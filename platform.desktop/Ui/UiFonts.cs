using Raylib_cs;
using Platform.Core;

namespace Platform.Desktop;

/// <summary>
/// The UI's two faces, DejaVu Sans and its bold, rasterised once at a generous size with mipmaps and
/// trilinear filtering so text stays crisp when drawn smaller. Without the files, Raylib's own font stands in.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    // Large enough that a headline on a tall window is drawn from a bigger glyph, never stretched.
    private const int RasterSize = 96;

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public UiFonts()
    {
        (Regular, _ownsRegular) = Load(RegularPath);
        (Bold, _ownsBold) = Load(BoldPath);
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public void Dispose()
    {
        if (_ownsRegular)
            Raylib.UnloadFont(Regular);
        if (_ownsBold)
            Raylib.UnloadFont(Bold);
    }

    private static (Font Font, bool Owned) Load(string aPath)
    {
        if (!File.Exists(aPath))
        {
            Log.Warning($"UI font '{aPath}' is missing (install the fonts-dejavu-core package); using Raylib's default font.");
            return (Raylib.GetFontDefault(), false);
        }
        // Latin-1: ASCII plus the accented letters and signs a caption may use.
        int[] codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++)
            codepoints[i] = 32 + i;
        Font font = Raylib.LoadFontEx(aPath, RasterSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            Log.Warning($"UI font '{aPath}' could not be loaded; using Raylib's default font.");
            return (Raylib.GetFontDefault(), false);
        }
        Texture2D texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return (font, true);
    }
}
