using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// One of the sun's depth maps and where it looks (<see cref="ShadowFit"/>). Its texture compares depths
/// as it is sampled and filters the result, so the lit shader reads it through a shadow sampler.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;
    private readonly uint _depthTexture;

    public ShadowMap(int aSize)
    {
        Size = aSize;
        _framebuffer = Rlgl.LoadFramebuffer();
        _depthTexture = Rlgl.LoadTextureDepth(aSize, aSize, false);
        Rlgl.FramebufferAttach(_framebuffer, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Beyond the map everything is lit: the shader fades to lit before the clamped border.
        Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.EnableTexture(_depthTexture);
        bool compares = GlTextureCompare.EnableOnBound();
        Rlgl.DisableTexture();
        IsReady = compares && Rlgl.FramebufferComplete(_framebuffer);
    }

    public int Size { get; }

    public bool IsReady { get; }

    public ShadowFit Fit { get; private set; }

    public Texture2D Texture => new() { Id = _depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>A render target for Raylib's texture mode: the depth attachment only.</summary>
    public RenderTexture2D Target => new()
    {
        Id = _framebuffer,
        Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
        Depth = Texture,
    };

    /// <summary>Fits the map to a slice of the view of a camera with these eye axes and lens.</summary>
    public void FitTo(Matrix4x4 aEyeToWorld, float aFieldOfView, float aAspect, float aNear, float aFar, Vector3 aLightDirection) =>
        Fit = ShadowFit.Around(aEyeToWorld, aFieldOfView, aAspect, aNear, aFar, aLightDirection, Size);

    public void Dispose()
    {
        Rlgl.UnloadTexture(_depthTexture);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
