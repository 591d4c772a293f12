using System.Numerics;
using Platform.Assets;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture by path, and texture tiling per named texture
/// property ("_MainTex", "_Noise"), which effects change at run time.
/// </summary>
public sealed class Material : ICheckedRecord
{
    public const string MainTexture = "_MainTex";

    private string[] _scaleNames = Array.Empty<string>();
    private Vector2[] _scales = Array.Empty<Vector2>();

    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;

    /// <summary>Resource path of the main texture, or null for a plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Tiling of the main texture ("_MainTex"): how often it repeats across the mesh's texture coordinates.</summary>
    public Vector2 Tiling
    {
        get => GetTextureScale(MainTexture);
        set => SetTextureScale(MainTexture, value);
    }

    /// <summary>Drawn without light (lines, glows, particles).</summary>
    public bool Unlit { get; set; }

    /// <summary>How much glossy highlight a lit surface shows, 0..1.</summary>
    public float Smoothness { get; set; } = 0.3f;

    /// <summary>
    /// 0..1: a bright edge where the surface turns away from the eye, and that much less fog, so a
    /// figure keeps its outline against a busy or hazy background.
    /// </summary>
    public float Rim { get; set; }

    public (string Field, string Reason)? FindProblem() =>
        Texture is null || ProceduralTextures.Exists(Texture)
            ? null
            : (nameof(Texture), $"no texture '{Texture}'; textures are {ProceduralTextures.Folder}{string.Join(", " + ProceduralTextures.Folder, ProceduralTextures.Names)}");

    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy._scaleNames = (string[])_scaleNames.Clone();
        copy._scales = (Vector2[])_scales.Clone();
        return copy;
    }

    /// <summary>Tiling of a texture property; (1, 1) until set.</summary>
    public Vector2 GetTextureScale(string aProperty)
    {
        int i = Array.IndexOf(_scaleNames, aProperty);
        return i >= 0 ? _scales[i] : Vector2.One;
    }

    public void SetTextureScale(string aProperty, Vector2 aScale)
    {
        int i = Array.IndexOf(_scaleNames, aProperty);
        if (i < 0)
        {
            // Few properties per material, set once: growing by one is fine here.
            i = _scaleNames.Length;
            Array.Resize(ref _scaleNames, i + 1);
            Array.Resize(ref _scales, i + 1);
            _scaleNames[i] = aProperty;
        }
        _scales[i] = aScale;
    }

    public bool HasTextureScale(string aProperty) => Array.IndexOf(_scaleNames, aProperty) >= 0;
}
