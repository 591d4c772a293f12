using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Draws the world through a camera: sky, lit mesh renderers, then lines, trails and particles.
/// Our space is left-handed and OpenGL's right-handed: the camera's view matrix mirrors Z, which
/// also turns our clockwise front faces into the counter-clockwise ones OpenGL culls against.
/// Nothing here allocates managed memory per frame.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private Shader _lit;
    private Raylib_cs.Material _material;
    private Texture2D _particleTexture;
    private int _lightDirectionLoc, _lightColorLoc, _ambientSkyLoc, _ambientGroundLoc, _eyeLoc;
    private int _smoothnessLoc, _unlitLoc, _fogColorLoc, _fogDensityLoc;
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
        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        if (camera.DrawSky)
            Raylib.DrawRectangleGradientV(0, 0, aWidth, aHeight, RenderSettings.SkyTopColor.ToRaylib(), RenderSettings.SkyHorizonColor.ToRaylib());

        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4.Invert(view, out Matrix4x4 eyeToWorld);
        _eye = eyeToWorld.Translation;
        _eyeRight = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, eyeToWorld));
        _eyeUp = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, eyeToWorld));

        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(camera.ProjectionMatrix.ForGpu());
        Rlgl.SetMatrixModelView(view.ForGpu());

        SetFrameUniforms();
        DrawMeshes();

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
    }

    private void DrawMeshes()
    {
        List<MeshRenderer> renderers = MeshRenderer._enabled;
        int drawn = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Platform.Mesh? mesh = r.Mesh;
            if (mesh is null || !_meshes.TryGet(mesh, out Raylib_cs.Mesh gpu))
                continue;
            Platform.Material m = r.Material;
            SetFloat(_smoothnessLoc, Math.Clamp(m.Smoothness, 0f, 1f), ref _lastSmoothness);
            SetFloat(_unlitLoc, m.Unlit ? 1f : 0f, ref _lastUnlit);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRaylib();
            Raylib.DrawMesh(gpu, _material, r.Transform.LocalToWorld.ForGpu());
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
