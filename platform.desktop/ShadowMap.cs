using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The sun's depth map, fitted each frame around the part of the camera's view that shows shadows
/// (up to <see cref="Distance"/> metres). The fit's size grows in whole metres and its origin moves in
/// whole texels, so shadow edges don't crawl while the camera follows the hero.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Metres from the eye that receive shadows; farther ground is lit and usually fogged.</summary>
    public const float Distance = 40f;

    /// <summary>How far up the light's way casters outside the view may stand and still shadow it.</summary>
    private const float CasterReach = 60f;

    private readonly uint _framebuffer;
    private readonly uint _depthTexture;

    public ShadowMap(int aSize)
    {
        Size = aSize;
        _framebuffer = Rlgl.LoadFramebuffer();
        _depthTexture = Rlgl.LoadTextureDepth(aSize, aSize, false);
        Rlgl.FramebufferAttach(_framebuffer, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady = Rlgl.FramebufferComplete(_framebuffer);
        // Depth textures are sampled texel by texel; beyond the map everything is lit.
        Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_depthTexture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    public int Size { get; }

    public bool IsReady { get; }

    /// <summary>World to the light's eye space (looking along −Z) and on to its clip space, row-vector.</summary>
    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>The size of one texel in metres, the larger of its two sides.</summary>
    public float TexelMetres { get; private set; }

    /// <summary>Depth range of the fit in metres, for turning a bias in metres into depth.</summary>
    public float DepthRange { get; private set; }

    /// <summary>The fit's box in the light's eye space, for culling casters.</summary>
    public Vector3 BoxMin { get; private set; }

    public Vector3 BoxMax { get; private set; }

    public Texture2D Texture => new() { Id = _depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>A render target for Raylib's texture mode: the depth attachment only.</summary>
    public RenderTexture2D Target => new()
    {
        Id = _framebuffer,
        Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
        Depth = Texture,
    };

    /// <summary>Fits the map to the view of a camera with these eye axes and lens, lit from <paramref name="aLightDirection"/>.</summary>
    public void Fit(Matrix4x4 aEyeToWorld, float aFieldOfView, float aAspect, float aNear, float aFar, Vector3 aLightDirection)
    {
        Vector3 direction = Vector3.Normalize(aLightDirection);
        Vector3 up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 view = Matrix4x4.CreateLookAt(Vector3.Zero, direction, up);

        float far = MathF.Min(aFar, Distance);
        float tan = MathF.Tan(aFieldOfView * 0.5f * MathF.PI / 180f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            float d = i < 4 ? aNear : far;
            float x = (i & 1) == 0 ? -1f : 1f, y = (i & 2) == 0 ? -1f : 1f;
            var eye = new Vector3(x * d * tan * aAspect, y * d * tan, -d);
            Vector3 light = Vector3.Transform(Vector3.Transform(eye, aEyeToWorld), view);
            min = Vector3.Min(min, light);
            max = Vector3.Max(max, light);
        }
        // Whole metres of size and whole texels of position: the map only changes in steps.
        float width = MathF.Ceiling(max.X - min.X + 1f), height = MathF.Ceiling(max.Y - min.Y + 1f);
        float texelX = width / Size, texelY = height / Size;
        float left = MathF.Floor((min.X + max.X - width) * 0.5f / texelX) * texelX;
        float bottom = MathF.Floor((min.Y + max.Y - height) * 0.5f / texelY) * texelY;
        float near = -max.Z - CasterReach, farPlane = -min.Z + 1f;

        View = view;
        Projection = Orthographic(left, left + width, bottom, bottom + height, near, farPlane);
        TexelMetres = MathF.Max(texelX, texelY);
        DepthRange = farPlane - near;
        BoxMin = new Vector3(left, bottom, -farPlane);
        BoxMax = new Vector3(left + width, bottom + height, -near);
    }

    /// <summary>Whether a sphere of world space can throw a shadow into the fit.</summary>
    public bool Reaches(Vector3 aCentre, float aRadius)
    {
        Vector3 p = Vector3.Transform(aCentre, View);
        return p.X + aRadius >= BoxMin.X && p.X - aRadius <= BoxMax.X
            && p.Y + aRadius >= BoxMin.Y && p.Y - aRadius <= BoxMax.Y
            && p.Z + aRadius >= BoxMin.Z && p.Z - aRadius <= BoxMax.Z;
    }

    /// <summary>An OpenGL-style orthographic projection (eye along −Z, depth −1..1) in row-vector form.</summary>
    private static Matrix4x4 Orthographic(float aLeft, float aRight, float aBottom, float aTop, float aNear, float aFar) => new(
        2f / (aRight - aLeft), 0f, 0f, 0f,
        0f, 2f / (aTop - aBottom), 0f, 0f,
        0f, 0f, -2f / (aFar - aNear), 0f,
        -(aRight + aLeft) / (aRight - aLeft), -(aTop + aBottom) / (aTop - aBottom), -(aFar + aNear) / (aFar - aNear), 1f);

    public void Dispose()
    {
        Rlgl.UnloadTexture(_depthTexture);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
