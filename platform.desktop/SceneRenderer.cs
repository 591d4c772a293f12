using System.Numerics;
using Raylib_cs;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>
/// Draws the world through a camera: the sun's shadow map, the sky, lit and textured mesh renderers,
/// then lines, trails and particles; with edge smoothing on, into an off-screen image that one pass
/// copies to the screen smoothing its edges.
/// Our space is left-handed and OpenGL's right-handed: the camera's view matrix mirrors Z into
/// OpenGL's eye space; faces keep their on-screen winding (clockwise in front), so culling is flipped.
/// Nothing here allocates managed memory per frame.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Pixels a cell of a mesh's coarse copy may cover; see <see cref="MeshLod"/>.</summary>
    private const float LodCellPixels = 4f;

    /// <summary>Shadow map texels a cell of a caster's coarse copy may cover: the soft edge hides more.</summary>
    private const float ShadowLodCellTexels = 8f;

    /// <summary>
    /// Triangles a frame's lit pass may draw before its meshes go coarser (<see cref="LodBudget"/>): llvmpipe
    /// sets up about 11 million a second on the drawing thread, and the shadow pass, the fill and the
    /// game need the rest of 16.7 ms.
    /// </summary>
    private const int LitTriangleBudget = 48_000;

    /// <summary>Triangles a frame's shadow map may draw before its casters go coarser.</summary>
    private const int ShadowTriangleBudget = 16_000;

    /// <summary>
    /// Meshes with more vertices than this draw on their own: moving them into world space on the CPU
    /// would cost more than the draw it saves.
    /// </summary>
    private const int BatchBelowVertices = 2000;

    /// <summary>Vertices a lit batch buffer holds: several flushes a frame, each into a buffer of its own.</summary>
    private const int LitBatchVertices = 16384;

    /// <summary>Texels of each of the sun's shadow maps a side: enough for soft edges, cheap for llvmpipe.</summary>
    private const int ShadowMapSize = 1024;

    /// <summary>Texels of each near map a side: its 12 m need fewer than the wide map's 40 for finer texels.</summary>
    private const int NearShadowMapSize = 768;

    /// <summary>Metres from the eye that receive shadows; farther ground is lit and usually fogged.</summary>
    private const float ShadowDistance = 40f;

    /// <summary>
    /// Metres from the eye the near map covers. One map over the whole view spends its texels thinly
    /// where the player looks closest; the near one gives the hero's surroundings about two and a half times the detail.
    /// </summary>
    private const float NearShadowDistance = 12f;

    private readonly RenderOptions _options;
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    /// <summary>
    /// Maps used in turn. Software OpenGL stops the drawing thread until a render target is finished
    /// before anything may read it, and until its readers are done before it is drawn again; so each
    /// frame reads the map drawn at the end of the frame before (long finished) and draws the next one
    /// into a map no frame in flight still reads. Shadows of moving things trail by one frame.
    /// </summary>
    private readonly ShadowMap?[] _shadowMaps = new ShadowMap?[3];
    private readonly ShadowMap?[] _nearShadowMaps = new ShadowMap?[3];
    private ShadowMap? _shadowMap, _nearShadowMap;
    private int _nextShadowMap;
    private bool _hasLastShadowMap;
    private readonly MeshBatch? _shadowBatch;
    private readonly MeshBatch _litBatch = new(LitBatchVertices, true);
    private readonly LodBudget _litBudget = new(LitTriangleBudget, LodCellPixels);
    private Shader _lit, _depth, _sky, _smooth;
    private Raylib_cs.Material _material, _depthMaterial;
    private Texture2D _white, _particleTexture;
    /// <summary>
    /// Two off-screen pictures used in turn: each frame draws the world into one and smooths the other,
    /// drawn the frame before, onto the screen. Reading a picture the same frame drew makes software
    /// OpenGL stop until it is finished (about a third of the frame); so the 3D view shows one frame
    /// later than the UI over it, as with triple buffering.
    /// </summary>
    private readonly RenderTexture2D[] _frames = new RenderTexture2D[2];
    private RenderTexture2D _frame;
    private int _currentFrame;
    private bool _hasLastFrame;
    private int _lightDirectionLoc, _lightColorLoc, _rimColorLoc, _ambientSkyLoc, _ambientGroundLoc, _eyeLoc;
    private int _smoothnessLoc, _rimLoc, _unlitLoc, _fogColorLoc, _fogDensityLoc, _fogStartLoc;
    private int _lightViewProjectionLoc, _normalOffsetLoc, _shadowTexelLoc, _shadowBiasLoc, _receiveLoc, _tilingLoc;
    private int _nearLightViewProjectionLoc, _nearNormalOffsetLoc, _nearShadowBiasLoc;
    private int _rayTopLeftLoc, _rayTopRightLoc, _rayBottomLeftLoc, _rayBottomRightLoc, _skyTopLoc, _skyHorizonLoc, _sunDirectionLoc, _sunColorLoc;
    private int _texelLoc;
    private float _lastSmoothness = float.NaN;
    private float _lastRim = float.NaN;
    private float _lastUnlit = float.NaN;
    private float _lastReceive = float.NaN;
    private Vector2 _lastTiling = new(float.NaN);
    private bool _shadowsThisFrame;

    // Eye axes in world space, for camera-facing strips and billboards.
    private Vector3 _eye, _eyeRight, _eyeUp;

    public int MeshesDrawn { get; private set; }

    public int ShadowCastersDrawn { get; private set; }

    /// <summary>Triangles sent to the lit pass last frame.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Triangles sent to the shadow map last frame.</summary>
    public int ShadowTrianglesDrawn { get; private set; }

    public SceneRenderer(RenderOptions aOptions)
    {
        _options = aOptions;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _lit.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_lit, "mvp");
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_lit, "matNormal");
        _lit.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_lit, "colDiffuse");
        _lit.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(_lit, "texture0");
        // The shadow map rides in a second material slot, so drawing a mesh binds it with the albedo.
        _lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(_lit, "shadowMap");
        _lit.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(_lit, "shadowMapNear");
        _lightDirectionLoc = Raylib.GetShaderLocation(_lit, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(_lit, "lightColor");
        _rimColorLoc = Raylib.GetShaderLocation(_lit, "rimColor");
        _ambientSkyLoc = Raylib.GetShaderLocation(_lit, "ambientSky");
        _ambientGroundLoc = Raylib.GetShaderLocation(_lit, "ambientGround");
        _eyeLoc = Raylib.GetShaderLocation(_lit, "eyePosition");
        _smoothnessLoc = Raylib.GetShaderLocation(_lit, "smoothness");
        _rimLoc = Raylib.GetShaderLocation(_lit, "rim");
        _unlitLoc = Raylib.GetShaderLocation(_lit, "unlit");
        _fogColorLoc = Raylib.GetShaderLocation(_lit, "fogColor");
        _fogDensityLoc = Raylib.GetShaderLocation(_lit, "fogDensity");
        _fogStartLoc = Raylib.GetShaderLocation(_lit, "fogStart");
        _lightViewProjectionLoc = Raylib.GetShaderLocation(_lit, "lightViewProjection");
        _normalOffsetLoc = Raylib.GetShaderLocation(_lit, "normalOffset");
        _shadowTexelLoc = Raylib.GetShaderLocation(_lit, "shadowTexel");
        _shadowBiasLoc = Raylib.GetShaderLocation(_lit, "shadowBias");
        _receiveLoc = Raylib.GetShaderLocation(_lit, "receiveShadows");
        _nearLightViewProjectionLoc = Raylib.GetShaderLocation(_lit, "nearLightViewProjection");
        _nearNormalOffsetLoc = Raylib.GetShaderLocation(_lit, "nearNormalOffset");
        _nearShadowBiasLoc = Raylib.GetShaderLocation(_lit, "nearShadowBias");
        _tilingLoc = Raylib.GetShaderLocation(_lit, "tiling");

        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depth.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_depth, "mvp");

        _sky = Raylib.LoadShaderFromMemory(null, Shaders.SkyFragment);
        _rayTopLeftLoc = Raylib.GetShaderLocation(_sky, "rayTopLeft");
        _rayTopRightLoc = Raylib.GetShaderLocation(_sky, "rayTopRight");
        _rayBottomLeftLoc = Raylib.GetShaderLocation(_sky, "rayBottomLeft");
        _rayBottomRightLoc = Raylib.GetShaderLocation(_sky, "rayBottomRight");
        _skyTopLoc = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizonLoc = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _sunDirectionLoc = Raylib.GetShaderLocation(_sky, "sunDirection");
        _sunColorLoc = Raylib.GetShaderLocation(_sky, "sunColor");

        _smooth = Raylib.LoadShaderFromMemory(null, Shaders.EdgeSmoothFragment);
        _texelLoc = Raylib.GetShaderLocation(_smooth, "texel");

        Image white = Raylib.GenImageColor(1, 1, new Raylib_cs.Color(255, 255, 255, 255));
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;

        if (_options.Shadows)
        {
            bool ready = true;
            for (int i = 0; i < _shadowMaps.Length && ready; i++)
            {
                _shadowMaps[i] = new ShadowMap(ShadowMapSize);
                _nearShadowMaps[i] = new ShadowMap(NearShadowMapSize);
                ready = _shadowMaps[i]!.IsReady && _nearShadowMaps[i]!.IsReady;
            }
            if (!ready)
            {
                Log.Warning("The shadow maps can't be drawn or compared on this GPU: drawing without shadows.");
                for (int i = 0; i < _shadowMaps.Length; i++)
                {
                    _shadowMaps[i]?.Dispose();
                    _nearShadowMaps[i]?.Dispose();
                    _shadowMaps[i] = _nearShadowMaps[i] = null;
                }
            }
            else
            {
                _shadowBatch = new MeshBatch(ushort.MaxValue, false);
            }
        }
        // Without maps the slots hold a white texel; the shader then reads nothing from them.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _white;
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = _white;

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

        DirectionalLight? light = DirectionalLight.Main;
        Vector3 lightDirection = light?.Direction ?? RenderSettings.FallbackLightDirection;
        _shadowsThisFrame = Platform.Display.DisplaySettings.Shadows && _shadowBatch is not null && light is not null;
        if (!_shadowsThisFrame)
            _hasLastShadowMap = false;
        else if (!_hasLastShadowMap)
            // The first frame with shadows has no map from before: draw one now and wait for it.
            DrawNextShadowMap(eyeToWorld, camera, lightDirection);
        if (_shadowsThisFrame)
        {
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadowMap!.Texture;
            _material.Maps[(int)MaterialMapIndex.Normal].Texture = _nearShadowMap!.Texture;
        }

        bool smooth = _options.EdgeSmoothing && Platform.Display.DisplaySettings.EdgeSmoothing && PrepareFrameTarget(aWidth, aHeight);
        if (smooth)
            Raylib.BeginTextureMode(_frame);

        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());

        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(camera.ProjectionMatrix.ForGpu());
        Rlgl.SetMatrixModelView(view.ForGpu());

        SetFrameUniforms(light, lightDirection);
        // The mirror keeps the picture as seen, so our front faces stay clockwise on screen: cull the
        // counter-clockwise ones, which OpenGL calls front.
        Rlgl.SetCullFace(CullFront);
        var frustum = new Frustum(view * camera.ProjectionMatrix);
        float pixelsPerRadian = aHeight / (camera.FieldOfView * Rotations.DegToRad);
        DrawMeshes(frustum, pixelsPerRadian);
        Rlgl.SetCullFace(CullBack);
        if (camera.DrawSky)
        {
            DrawSky(camera, eyeToWorld, lightDirection);
            Rlgl.SetMatrixProjection(camera.ProjectionMatrix.ForGpu());
            Rlgl.SetMatrixModelView(view.ForGpu());
        }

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
        if (smooth)
            Raylib.EndTextureMode();
        // The next frame's shadows, drawn while this frame's picture is being filled in.
        if (_shadowsThisFrame)
            DrawNextShadowMap(eyeToWorld, camera, lightDirection);
        if (smooth)
        {
            RenderTexture2D shown = _hasLastFrame ? _frames[1 - _currentFrame] : _frame;
            var texel = new Vector2(1f / shown.Texture.Width, 1f / shown.Texture.Height);
            Raylib.SetShaderValue(_smooth, _texelLoc, &texel, ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_smooth);
            // Render targets are stored bottom row first: read them upside down.
            Raylib.DrawTextureRec(shown.Texture, new Rectangle(0, 0, shown.Texture.Width, -shown.Texture.Height), Vector2.Zero, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            _hasLastFrame = true;
            _currentFrame = 1 - _currentFrame;
        }
        else
        {
            _hasLastFrame = false;
        }
        _meshes.EndFrame();
    }

    /// <summary>The off-screen image the world is drawn into before smoothing, sized to the window.</summary>
    private bool PrepareFrameTarget(int aWidth, int aHeight)
    {
        if (aWidth <= 0 || aHeight <= 0)
            return false;
        if (_frames[0].Id == 0 || _frames[0].Texture.Width != aWidth || _frames[0].Texture.Height != aHeight)
        {
            for (int i = 0; i < _frames.Length; i++)
            {
                if (_frames[i].Id != 0)
                    Raylib.UnloadRenderTexture(_frames[i]);
                _frames[i] = Raylib.LoadRenderTexture(aWidth, aHeight);
                // The smoothing reads it texel for texel at the window's size: nearest sampling shows the
                // same and costs llvmpipe far less than bilinear, every pixel of the window.
                Raylib.SetTextureFilter(_frames[i].Texture, TextureFilter.Point);
                // Reads past an edge take the edge's pixel, not the far side's (the bottom rows would
                // otherwise blend with the top ones).
                Raylib.SetTextureWrap(_frames[i].Texture, TextureWrap.Clamp);
            }
            _hasLastFrame = false;
        }
        _frame = _frames[_currentFrame];
        return _frame.Id != 0;
    }

    private void DrawNextShadowMap(Matrix4x4 aEyeToWorld, Camera aCamera, Vector3 aLightDirection)
    {
        ShadowMap map = _shadowMaps[_nextShadowMap]!, near = _nearShadowMaps[_nextShadowMap]!;
        _nextShadowMap = (_nextShadowMap + 1) % _shadowMaps.Length;
        map.FitTo(aEyeToWorld, aCamera.FieldOfView, aCamera.Aspect, aCamera.NearClip, MathF.Min(aCamera.FarClip, ShadowDistance), aLightDirection);
        near.FitTo(aEyeToWorld, aCamera.FieldOfView, aCamera.Aspect, aCamera.NearClip, MathF.Min(aCamera.FarClip, NearShadowDistance), aLightDirection);
        // One batch for both maps: each flush fills a buffer of its own, none the frame before drew from.
        _shadowBatch!.Begin();
        // Both at the wide map's detail: the near one sharpens edges, not outlines, and software GL
        // pays for every triangle on this thread.
        // Each map's box reaches past its slice, and ground there reads it: both maps take casters
        // shadowing anything in view.
        var view = new Frustum(aCamera.ViewMatrix * aCamera.ProjectionMatrix);
        GatherCasters(map.Fit, near.Fit, view, map.Fit.TexelMetres);
        ShadowCastersDrawn = DrawShadowMap(map, _wideCasters) + DrawShadowMap(near, _nearCasters);
        ShadowTrianglesDrawn = _shadowBatch.Triangles;
        _shadowMap = map;
        _nearShadowMap = near;
        _hasLastShadowMap = true;
    }

    /// <summary>Draws the casters gathered for one map, each as coarse as its budget allows; returns how many.</summary>
    private int DrawShadowMap(ShadowMap aMap, CasterList aCasters)
    {
        ShadowFit fit = aMap.Fit;
        Raylib.BeginTextureMode(aMap.Target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(fit.Projection.ForGpu());
        Rlgl.SetMatrixModelView(fit.View.ForGpu());
        // Only faces towards the sun: what a closed mesh's far side would write lies behind its near
        // side anyway, and skipping it halves the map's fill. The light's view is not mirrored as the
        // camera's is, so our front faces are OpenGL's front there.
        Rlgl.SetCullFace(CullBack);
        float cell = aCasters.Budget.Choose();
        for (int i = 0; i < aCasters.Count; i++)
        {
            ref Caster caster = ref aCasters.Items[i];
            _shadowBatch!.Add(aCasters.Budget.Pick(caster.Mesh, caster.Texels, cell), caster.Model, _depthMaterial);
            caster.Mesh = null!;
        }
        _shadowBatch!.Flush(_depthMaterial);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return aCasters.Count;
    }

    /// <summary>
    /// The sky behind the world: each pixel's view ray picks its colour, and below the horizon the fog's.
    /// Drawn after the opaque world at the far end of depth, so only the pixels the world leaves are shaded.
    /// </summary>
    private void DrawSky(Camera aCamera, Matrix4x4 aEyeToWorld, Vector3 aLightDirection)
    {
        float tan = MathF.Tan(aCamera.FieldOfView * 0.5f * Rotations.DegToRad);
        float aspect = aCamera.Aspect;
        SetSkyRay(_rayTopLeftLoc, aEyeToWorld, -tan * aspect, tan);
        SetSkyRay(_rayTopRightLoc, aEyeToWorld, tan * aspect, tan);
        SetSkyRay(_rayBottomLeftLoc, aEyeToWorld, -tan * aspect, -tan);
        SetSkyRay(_rayBottomRightLoc, aEyeToWorld, tan * aspect, -tan);
        SetVector(_sky, _skyTopLoc, RenderSettings.SkyTopColor.Rgb());
        SetVector(_sky, _skyHorizonLoc, RenderSettings.SkyHorizonColor.Rgb());
        SetVector(_sky, _sunDirectionLoc, Vector3.Normalize(aLightDirection));
        SetVector(_sky, _sunColorLoc, DirectionalLight.Main?.Color.Rgb() ?? Vector3.One);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.BeginShaderMode(_sky);
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Corners in clip space, a hair short of the far plane so the cleared depth lets it through.
        const float depth = 0.999999f;
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-1f, 1f, depth);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(-1f, -1f, depth);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(1f, -1f, depth);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(1f, 1f, depth);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    private void SetSkyRay(int aLocation, Matrix4x4 aEyeToWorld, float aX, float aY) =>
        SetVector(_sky, aLocation, Vector3.TransformNormal(new Vector3(aX, aY, -1f), aEyeToWorld));

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        for (int i = 0; i < _shadowMaps.Length; i++)
        {
            _shadowMaps[i]?.Dispose();
            _nearShadowMaps[i]?.Dispose();
        }
        _shadowBatch?.Dispose();
        _litBatch.Dispose();
        for (int i = 0; i < _frames.Length; i++)
        {
            if (_frames[i].Id != 0)
                Raylib.UnloadRenderTexture(_frames[i]);
        }
        Raylib.UnloadTexture(_particleTexture);
        Raylib.UnloadTexture(_white);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_smooth);
    }

    private void SetFrameUniforms(DirectionalLight? aLight, Vector3 aDirection)
    {
        Vector3 color = aLight is null ? new Vector3(1f, 0.97f, 0.9f) : aLight.Color.Rgb() * aLight.Intensity;
        SetVector(_lit, _lightDirectionLoc, Vector3.Normalize(aDirection));
        SetVector(_lit, _lightColorLoc, color);
        Vector3 ambientSky = RenderSettings.AmbientSkyColor.Rgb();
        SetVector(_lit, _ambientSkyLoc, ambientSky);
        SetVector(_lit, _rimColorLoc, color * 0.55f + ambientSky * 0.45f);
        SetVector(_lit, _ambientGroundLoc, RenderSettings.AmbientGroundColor.Rgb());
        SetVector(_lit, _eyeLoc, _eye);
        SetVector(_lit, _fogColorLoc, RenderSettings.FogColor.Rgb());
        float density = RenderSettings.FogDensity;
        Raylib.SetShaderValue(_lit, _fogDensityLoc, &density, ShaderUniformDataType.Float);
        float start = MathF.Max(RenderSettings.FogStartDistance, 0f);
        Raylib.SetShaderValue(_lit, _fogStartLoc, &start, ShaderUniformDataType.Float);

        SetShadowUniforms(_shadowsThisFrame ? _shadowMap : null, _lightViewProjectionLoc, _normalOffsetLoc, _shadowBiasLoc, _shadowTexelLoc);
        SetShadowUniforms(_shadowsThisFrame ? _nearShadowMap : null, _nearLightViewProjectionLoc, _nearNormalOffsetLoc, _nearShadowBiasLoc, -1);
        _lastReceive = float.NaN;
    }

    private void SetShadowUniforms(ShadowMap? aMap, int aMatrixLoc, int aOffsetLoc, int aBiasLoc, int aTexelLoc)
    {
        Matrix4x4 lightViewProjection = default;
        float normalOffset = 0f, bias = 0f;
        Vector2 texel = Vector2.Zero;
        if (aMap is not null)
        {
            ShadowFit fit = aMap.Fit;
            lightViewProjection = (fit.View * fit.Projection).ForGpu();
            normalOffset = fit.TexelMetres * 1.5f;
            texel = new Vector2(1f / aMap.Size);
            // A couple of texels in depth (at least two centimetres): with the normal offset, no acne
            // from the filter's reach and no visible gap where a caster meets the ground.
            bias = MathF.Max(0.02f, fit.TexelMetres * 2f) / fit.DepthRange;
        }
        Raylib.SetShaderValueMatrix(_lit, aMatrixLoc, lightViewProjection);
        Raylib.SetShaderValue(_lit, aOffsetLoc, &normalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, aBiasLoc, &bias, ShaderUniformDataType.Float);
        if (aTexelLoc >= 0)
            Raylib.SetShaderValue(_lit, aTexelLoc, &texel, ShaderUniformDataType.Vec2);
    }

    /// <summary>What the lit shader needs per draw: renderers sharing it draw in one batch.</summary>
    private struct BatchGroup
    {
        public Texture2D Texture;
        public float Smoothness, Rim, Unlit, Receive;

        /// <summary>Its meshes hold the eye in their bounds (see <see cref="DrawOrder"/>): drawn after the rest.</summary>
        public bool Backdrop;

        /// <summary>The smallest <see cref="DrawOrder.Key"/> of its meshes this frame.</summary>
        public float Nearest;
    }

    /// <summary>A renderer in view this frame, its finest mesh and the pixels it covers, waiting for the budget's pick.</summary>
    private struct Seen
    {
        public int Renderer;
        public Platform.Rendering.Mesh Mesh;
        public Matrix4x4 Model;
        public float Distance, Pixels;
    }

    /// <summary>A renderer waiting for its batch.</summary>
    private struct BatchItem
    {
        public int Group;
        public Platform.Rendering.Mesh Mesh;
        public Matrix4x4 Model;
        public Raylib_cs.Color Color;
        public Vector2 Tiling;
    }

    // Reused every frame; they only grow.
    private BatchGroup[] _groups = new BatchGroup[16];
    private BatchItem[] _items = new BatchItem[1024];
    private Seen[] _seen = new Seen[1024];
    private int[] _blended = new int[64];
    private int _singleTriangles;
    private int[] _groupOrder = new int[16];
    private float[] _itemKeys = new float[1024];
    private int[] _itemOrder = new int[1024];
    private SingleItem[] _singles = new SingleItem[64];

    /// <summary>A mesh too big for a batch, waiting for its turn in the draw order.</summary>
    private struct SingleItem
    {
        public int Seen;
        public Platform.Rendering.Mesh Mesh;
        public float Key;
    }

    /// <summary>Draws a big mesh between batches, then puts back the state the batches draw with.</summary>
    private void DrawSingleInOrder(ref SingleItem aSingle)
    {
        ref Seen seen = ref _seen[aSingle.Seen];
        DrawSingle(MeshRenderer._enabled[seen.Renderer], aSingle.Mesh, seen.Model);
        aSingle.Mesh = null!;
        SetTiling(Vector2.One);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    /// <summary>
    /// Opaque small meshes are gathered by what the shader needs and drawn in world space in a few
    /// batches; big meshes draw on their own. Blended ones draw last, one by one in their own order,
    /// over everything opaque.
    /// </summary>
    private void DrawMeshes(in Frustum aFrustum, float aPixelsPerRadian)
    {
        List<MeshRenderer> renderers = MeshRenderer._enabled;
        int drawn = 0, groups = 0, items = 0, singles = 0, blended = 0;
        _litBudget.Begin();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!Visible(renderers[i], aFrustum, aPixelsPerRadian, out Platform.Rendering.Mesh? full, out Matrix4x4 fullModel, out float distance, out float pixels))
                continue;
            if (drawn == _seen.Length)
                Array.Resize(ref _seen, drawn * 2);
            _seen[drawn++] = new Seen { Renderer = i, Mesh = full, Model = fullModel, Distance = distance, Pixels = pixels };
            _litBudget.Add(full, pixels);
        }
        float cell = _litBudget.Choose();
        for (int s = 0; s < drawn; s++)
        {
            ref Seen seen = ref _seen[s];
            MeshRenderer r = renderers[seen.Renderer];
            Platform.Rendering.Mesh mesh = MeshLod.ForSize(seen.Mesh, seen.Pixels, cell);
            Matrix4x4 model = seen.Model;
            float distance = seen.Distance;
            Platform.Rendering.Material m = r.Material;
            if (m.Color.A < 1f)
            {
                if (blended == _blended.Length)
                    Array.Resize(ref _blended, blended * 2);
                _blended[blended++] = s;
                continue;
            }
            // The radius of its bounds, back from the pixels they cover.
            float key = DrawOrder.Key(distance, seen.Pixels * distance / (2f * aPixelsPerRadian));
            if (mesh.VertexCount > BatchBelowVertices || !_litBatch.Fits(mesh))
            {
                if (singles == _singles.Length)
                    Array.Resize(ref _singles, singles * 2);
                _singles[singles++] = new SingleItem { Seen = s, Mesh = mesh, Key = key };
                continue;
            }
            var group = new BatchGroup
            {
                Backdrop = float.IsPositiveInfinity(key),
                Texture = SurfaceTexture(m),
                Smoothness = Math.Clamp(m.Smoothness, 0f, 1f),
                Rim = Math.Clamp(m.Rim, 0f, 1f),
                Unlit = m.Unlit ? 1f : 0f,
                Receive = _shadowsThisFrame && r.ReceiveShadows && !m.Unlit ? 1f : 0f,
            };
            int g = 0;
            while (g < groups && !SameGroup(_groups[g], group))
                g++;
            if (g == groups)
            {
                if (groups == _groups.Length)
                    Array.Resize(ref _groups, groups * 2);
                group.Nearest = float.MaxValue;
                _groups[groups++] = group;
            }
            _groups[g].Nearest = MathF.Min(_groups[g].Nearest, key);
            if (items == _items.Length)
            {
                Array.Resize(ref _items, items * 2);
                Array.Resize(ref _itemKeys, items * 2);
                Array.Resize(ref _itemOrder, items * 2);
            }
            _itemKeys[items] = key;
            _itemOrder[items] = items;
            _items[items++] = new BatchItem
            {
                Group = g,
                Mesh = mesh,
                Model = model,
                Color = m.Color.ToRaylib(),
                Tiling = group.Texture.Id == _white.Id ? Vector2.One : m.Tiling,
            };
        }
        _singleTriangles = 0;
        DrawBatches(groups, items, singles);
        for (int i = 0; i < blended; i++)
        {
            ref Seen seen = ref _seen[_blended[i]];
            DrawSingle(renderers[seen.Renderer], MeshLod.ForSize(seen.Mesh, seen.Pixels, cell), seen.Model);
        }
        for (int s = 0; s < drawn; s++)
            _seen[s].Mesh = null!;
        MeshesDrawn = drawn;
        TrianglesDrawn = _litBatch.Triangles + _singleTriangles;
    }

    private static bool SameGroup(in BatchGroup aA, in BatchGroup aB) =>
        aA.Texture.Id == aB.Texture.Id && aA.Backdrop == aB.Backdrop && aA.Smoothness == aB.Smoothness && aA.Rim == aB.Rim && aA.Unlit == aB.Unlit && aA.Receive == aB.Receive;

    private void DrawBatches(int aGroups, int aItems, int aSingles)
    {
        _litBatch.Begin();
        SetTiling(Vector2.One);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        // Nearest first (see DrawOrder): groups by their nearest member, the meshes in each nearest
        // first, and the big meshes drawn on their own in between where their distance puts them.
        Array.Sort(_itemKeys, _itemOrder, 0, aItems);
        for (int i = 1; i < aSingles; i++)
        {
            SingleItem single = _singles[i];
            int j = i;
            while (j > 0 && _singles[j - 1].Key > single.Key)
            {
                _singles[j] = _singles[j - 1];
                j--;
            }
            _singles[j] = single;
        }
        int nextSingle = 0;
        if (_groupOrder.Length < aGroups)
            Array.Resize(ref _groupOrder, _groups.Length);
        for (int i = 0; i < aGroups; i++)
        {
            int j = i;
            while (j > 0 && _groups[_groupOrder[j - 1]].Nearest > _groups[i].Nearest)
            {
                _groupOrder[j] = _groupOrder[j - 1];
                j--;
            }
            _groupOrder[j] = i;
        }
        for (int o = 0; o < aGroups; o++)
        {
            int g = _groupOrder[o];
            ref BatchGroup group = ref _groups[g];
            while (nextSingle < aSingles && _singles[nextSingle].Key < group.Nearest)
                DrawSingleInOrder(ref _singles[nextSingle++]);
            SetFloat(_smoothnessLoc, group.Smoothness, ref _lastSmoothness);
            SetFloat(_rimLoc, group.Rim, ref _lastRim);
            SetFloat(_unlitLoc, group.Unlit, ref _lastUnlit);
            SetFloat(_receiveLoc, group.Receive, ref _lastReceive);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = group.Texture;
            for (int i = 0; i < aItems; i++)
            {
                ref BatchItem item = ref _items[_itemOrder[i]];
                if (item.Group == g)
                    _litBatch.Add(item.Mesh, item.Model, _material, item.Color, item.Tiling);
            }
            _litBatch.Flush(_material);
        }
        while (nextSingle < aSingles)
            DrawSingleInOrder(ref _singles[nextSingle++]);
        // Drop the references, so nothing is kept alive by last frame's list.
        for (int i = 0; i < aItems; i++)
            _items[i].Mesh = null!;
    }

    /// <summary>
    /// A renderer's finest mesh, its model matrix, the eye's distance to its bounds' centre and the pixels
    /// its bounds cover; false when it is out of view or has nothing to draw.
    /// </summary>
    private bool Visible(MeshRenderer aRenderer, in Frustum aFrustum, float aPixelsPerRadian,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Platform.Rendering.Mesh? aMesh, out Matrix4x4 aModel, out float aDistance,
        out float aPixels)
    {
        aMesh = aRenderer.Mesh;
        aModel = default;
        aDistance = 0f;
        aPixels = 0f;
        if (aMesh is null || aMesh.TriangleCount == 0)
            return false;
        aModel = aRenderer.Transform.LocalToWorld;
        Bounds world = MeshBuilder.TransformBounds(aMesh.Bounds, aModel);
        if (!aFrustum.Overlaps(world))
            return false;
        // Software GL pays per vertex: a shape a few dozen pixels across looks the same with fewer.
        aDistance = MathF.Max(Vector3.Distance(world.Center, _eye), 1e-3f);
        aPixels = 2f * world.Extents.Length() / aDistance * aPixelsPerRadian;
        return true;
    }

    private Texture2D SurfaceTexture(Platform.Rendering.Material aMaterial)
    {
        if (_options.Textures && aMaterial.Texture is not null && _textures.TryGet(aMaterial.Texture, out Texture2D found))
            return found;
        return _white;
    }

    /// <summary>One renderer in one draw, placed by its model matrix.</summary>
    private void DrawSingle(MeshRenderer aRenderer, Platform.Rendering.Mesh aMesh, in Matrix4x4 aModel)
    {
        _singleTriangles += aMesh.TriangleCount;
        if (!_meshes.TryGet(aMesh, out Raylib_cs.Mesh gpu))
            return;
        Platform.Rendering.Material m = aRenderer.Material;
        SetFloat(_smoothnessLoc, Math.Clamp(m.Smoothness, 0f, 1f), ref _lastSmoothness);
        SetFloat(_rimLoc, Math.Clamp(m.Rim, 0f, 1f), ref _lastRim);
        SetFloat(_unlitLoc, m.Unlit ? 1f : 0f, ref _lastUnlit);
        SetFloat(_receiveLoc, _shadowsThisFrame && aRenderer.ReceiveShadows && !m.Unlit ? 1f : 0f, ref _lastReceive);
        Texture2D texture = SurfaceTexture(m);
        SetTiling(texture.Id == _white.Id ? Vector2.One : m.Tiling);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRaylib();
        Raylib.DrawMesh(gpu, _material, aModel.ForGpu());
    }

    private void SetTiling(Vector2 aTiling)
    {
        if (aTiling == _lastTiling)
            return;
        _lastTiling = aTiling;
        Raylib.SetShaderValue(_lit, _tilingLoc, &aTiling, ShaderUniformDataType.Vec2);
    }

    private static void SetVector(Shader aShader, int aLocation, Vector3 aValue) =>
        Raylib.SetShaderValue(aShader, aLocation, &aValue, ShaderUniformDataType.Vec3);

    private void SetFloat(int aLocation, float aValue, ref float aLast)
    {
        if (aValue == aLast)
            return;
        aLast = aValue;
        Raylib.SetShaderValue(_lit, aLocation, &aValue, ShaderUniformDataType.Float);
    }
}

/// <summary>What the renderer draws; each can be turned off to see what it costs.</summary>
public sealed record RenderOptions
{
    /// <summary>The sun's shadows.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>The one-pass edge smoothing after the world is drawn (off when multisampling does the job).</summary>
    public bool EdgeSmoothing { get; init; } = true;

    /// <summary>Materials' textures; off draws every material in its plain colour.</summary>
    public bool Textures { get; init; } = true;

    /// <summary>
    /// The defaults with any of "shadows", "smoothing", "textures" turned off, as listed (comma-separated)
    /// in the environment variable BRELMONT_RENDER_OFF: a knob for measuring, not a setting.
    /// </summary>
    public static RenderOptions FromEnvironment(bool aMultisampling)
    {
        string off = Environment.GetEnvironmentVariable("BRELMONT_RENDER_OFF") ?? "";
        return new RenderOptions
        {
            Shadows = !off.Contains("shadows", StringComparison.OrdinalIgnoreCase),
            EdgeSmoothing = !aMultisampling && !off.Contains("smoothing", StringComparison.OrdinalIgnoreCase),
            Textures = !off.Contains("textures", StringComparison.OrdinalIgnoreCase),
        };
    }
}
