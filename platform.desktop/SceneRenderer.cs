using System.Numerics;
using Raylib_cs;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>
/// Draws the world through a camera: sky, lit mesh renderers, then lines, trails and particles.
/// Our space is left-handed and OpenGL's right-handed: the camera's view matrix mirrors Z into
/// OpenGL's eye space; faces keep their on-screen winding (clockwise in front), so culling is flipped.
/// Nothing here allocates managed memory per frame.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Shared shapes whose bounds' radius covers fewer pixels than this draw coarse.</summary>
    private const float CoarseBelowPixels = 24f;

    private readonly GpuMeshCache _meshes = new();
    private Shader _lit;
    private Raylib_cs.Material _material;
    private Texture2D _particleTexture;
    private int _lightDirectionLoc, _lightColorLoc, _ambientSkyLoc, _ambientGroundLoc, _eyeLoc;
    private int _smoothnessLoc, _unlitLoc, _fogColorLoc, _fogDensityLoc, _fogStartLoc;
    private float _lastSmoothness = float.NaN;
    private float _lastUnlit = float.NaN;

    // Eye axes in world space, for camera-facing strips and billboards.
    private Vector3 _eye, _eyeRight, _eyeUp;

    public int MeshesDrawn { get; private set; }

    public SceneRenderer()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _lit.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_lit, "mvp");
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_lit, "matNormal");
        _lit.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_lit, "colDiffuse");
        _lightDirectionLoc = Raylib.GetShaderLocation(_lit, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(_lit, "lightColor");
        _ambientSkyLoc = Raylib.GetShaderLocation(_lit, "ambientSky");
        _ambientGroundLoc = Raylib.GetShaderLocation(_lit, "ambientGround");
        _eyeLoc = Raylib.GetShaderLocation(_lit, "eyePosition");
        _smoothnessLoc = Raylib.GetShaderLocation(_lit, "smoothness");
        _unlitLoc = Raylib.GetShaderLocation(_lit, "unlit");
        _fogColorLoc = Raylib.GetShaderLocation(_lit, "fogColor");
        _fogDensityLoc = Raylib.GetShaderLocation(_lit, "fogDensity");
        _fogStartLoc = Raylib.GetShaderLocation(_lit, "fogStart");

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;

        // A soft round dot: particles fade out towards their edge.
        Image dot = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_particleTexture, TextureFilter.Bilinear);
    }

    /// <summary>Draws one frame of the world; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(int aWidth, int aHeight)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(RenderSettings.SkyHorizonColor.ToRaylib());
            return;
        }
        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4.Invert(view, out Matrix4x4 eyeToWorld);
        _eye = eyeToWorld.Translation;
        _eyeRight = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, eyeToWorld));
        _eyeUp = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, eyeToWorld));

        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        if (camera.DrawSky)
            DrawSky(camera, eyeToWorld, aWidth, aHeight);

        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(camera.ProjectionMatrix.ForGpu());
        Rlgl.SetMatrixModelView(view.ForGpu());

        SetFrameUniforms();
        // The mirror keeps the picture as seen, so our front faces stay clockwise on screen: cull the
        // counter-clockwise ones, which OpenGL calls front.
        Rlgl.SetCullFace(CullFront);
        var frustum = new Frustum(view * camera.ProjectionMatrix);
        float pixelsPerRadian = aHeight / (camera.FieldOfView * Rotations.DegToRad);
        DrawMeshes(frustum, pixelsPerRadian);
        Rlgl.SetCullFace(CullBack);

        // Strips and particles blend over the opaque world without writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawLines();
        DrawTrails();
        Rlgl.DrawRenderBatchActive();
        DrawParticles();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Raylib.EndMode3D();
        _meshes.EndFrame();
    }

    /// <summary>A gradient from the zenith colour down to the horizon, and the horizon colour below it.</summary>
    private static void DrawSky(Camera aCamera, Matrix4x4 aEyeToWorld, int aWidth, int aHeight)
    {
        Vector3 forward = Vector3.TransformNormal(-Vector3.UnitZ, aEyeToWorld);
        var level = new Vector3(forward.X, 0f, forward.Z);
        Raylib_cs.Color horizon = RenderSettings.SkyHorizonColor.ToRaylib();
        if (level.LengthSquared() < 1e-6f)
        {
            Raylib.ClearBackground(horizon);
            return;
        }
        Vector3 far = aEyeToWorld.Translation + Vector3.Normalize(level) * aCamera.FarClip * 0.5f;
        float viewportY = aCamera.WorldToViewportPoint(far).Y;
        int y = (int)Math.Clamp((1f - viewportY) * aHeight, 0f, aHeight);
        if (y > 0)
            Raylib.DrawRectangleGradientV(0, 0, aWidth, y, RenderSettings.SkyTopColor.ToRaylib(), horizon);
        if (y < aHeight)
            Raylib.DrawRectangle(0, y, aWidth, aHeight - y, horizon);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadTexture(_particleTexture);
        Raylib.UnloadShader(_lit);
    }

    private void SetFrameUniforms()
    {
        DirectionalLight? light = DirectionalLight.Main;
        Vector3 direction = light?.Direction ?? RenderSettings.FallbackLightDirection;
        Vector3 color = light is null ? new Vector3(1f, 0.97f, 0.9f) : light.Color.Rgb() * light.Intensity;
        SetVector(_lightDirectionLoc, direction);
        SetVector(_lightColorLoc, color);
        SetVector(_ambientSkyLoc, RenderSettings.AmbientSkyColor.Rgb());
        SetVector(_ambientGroundLoc, RenderSettings.AmbientGroundColor.Rgb());
        SetVector(_eyeLoc, _eye);
        SetVector(_fogColorLoc, RenderSettings.FogColor.Rgb());
        float density = RenderSettings.FogDensity;
        Raylib.SetShaderValue(_lit, _fogDensityLoc, &density, ShaderUniformDataType.Float);
        float start = MathF.Max(RenderSettings.FogStartDistance, 0f);
        Raylib.SetShaderValue(_lit, _fogStartLoc, &start, ShaderUniformDataType.Float);
    }

    private void DrawMeshes(in Frustum aFrustum, float aPixelsPerRadian)
    {
        List<MeshRenderer> renderers = MeshRenderer._enabled;
        int drawn = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Platform.Rendering.Mesh? mesh = r.Mesh;
            if (mesh is null)
                continue;
            Matrix4x4 model = r.Transform.LocalToWorld;
            Bounds world = MeshBuilder.TransformBounds(mesh.Bounds, model);
            if (!aFrustum.Overlaps(world))
                continue;
            // Software GL pays per vertex: a shape a few dozen pixels across looks the same with fewer.
            if (r.DrawsSharedShape)
            {
                float distance = MathF.Max(Vector3.Distance(world.Center, _eye), 1e-3f);
                if (world.Extents.Length() / distance * aPixelsPerRadian < CoarseBelowPixels)
                    mesh = MeshBuilder.SharedCoarse(r.Shape)!;
            }
            if (!_meshes.TryGet(mesh, out Raylib_cs.Mesh gpu))
                continue;
            Platform.Rendering.Material m = r.Material;
            SetFloat(_smoothnessLoc, Math.Clamp(m.Smoothness, 0f, 1f), ref _lastSmoothness);
            SetFloat(_unlitLoc, m.Unlit ? 1f : 0f, ref _lastUnlit);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRaylib();
            Raylib.DrawMesh(gpu, _material, model.ForGpu());
            drawn++;
        }
        MeshesDrawn = drawn;
    }

    private void SetVector(int aLocation, Vector3 aValue) =>
        Raylib.SetShaderValue(_lit, aLocation, &aValue, ShaderUniformDataType.Vec3);

    private void SetFloat(int aLocation, float aValue, ref float aLast)
    {
        if (aValue == aLast)
            return;
        aLast = aValue;
        Raylib.SetShaderValue(_lit, aLocation, &aValue, ShaderUniformDataType.Float);
    }
}
