/*
 * Holds one GPU texture per UI image object: Get uploads the pixels on a miss and stores the
 * result, and Dispose unloads every stored texture.
 */
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>GPU copies of the UI's generated images, uploaded on first use and kept.</summary>
internal sealed class UiTextures : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two images with equal pixels get a texture each.
    /// </summary>
    private readonly Dictionary<UI.UiImage, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(UI.UiImage aImage)
    {
        if (_textures.TryGetValue(aImage, out Texture2D texture))
            return texture;
        texture = TextureCache.Upload(aImage.Width, aImage.Height, aImage.Pixels);
        _textures[aImage] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
