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
        fixed (byte* pixels = image.Rgba)
        {
            var source = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            aTexture = Raylib.LoadTextureFromImage(source);
        }
        Raylib.GenTextureMipmaps(ref aTexture);
        Raylib.SetTextureFilter(aTexture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(aTexture, TextureWrap.Repeat);
        _textures[aPath] = aTexture;
        return true;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
