using Platform.Core;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>GPU copies of the procedural textures materials name, made on first use, repeating and mipmapped.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    /// <summary>The texture for a material's path; false for none (the material is drawn in its colour).</summary>
    public bool TryGet(string? aPath, out Texture2D aTexture)
    {
        aTexture = default;
        if (aPath is null)
            return false;
        if (_textures.TryGetValue(aPath, out aTexture))
            return true;
        TextureImage? image = ProceduralTextures.Get(aPath);
        if (image is null)
        {
            if (_unknown.Add(aPath))
                Log.Warning($"No texture '{aPath}': drawn in the material's colour. Textures are {ProceduralTextures.Folder}{string.Join(", " + ProceduralTextures.Folder, ProceduralTextures.Names)}.");
            return false;
        }
        aTexture = Upload(image.Width, image.Height, image.Rgba);
        Raylib.SetTextureWrap(aTexture, TextureWrap.Repeat);
        _textures[aPath] = aTexture;
        return true;
    }

    /// <summary>An RGBA8 image (rows from the top) on the GPU, mipmapped and filtered between its levels.</summary>
    public static Texture2D Upload(int aWidth, int aHeight, byte[] aRgba)
    {
        Texture2D texture;
        fixed (byte* pixels = aRgba)
        {
            var source = new Image { Data = pixels, Width = aWidth, Height = aHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(source);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
