/*
 * Supplies GLSL 3.30 source as string constants; nothing here compiles or draws them. LitVertex
 * and LitFragment form one program, so the outputs of the first must match the inputs of the
 * second in name and type or linking fails. DepthVertex and DepthFragment form another, and the
 * depth they leave is what the lit pass compares against, so the shadow maps have to be drawn
 * before lit surfaces. SkyFragment and EdgeSmoothFragment need a vertex stage that hands them
 * fragTexCoord, and the smoothing reads an already rendered image. Uniforms are bound by name at
 * run time, so the C# compiler won't notice a renamed one.
 */
namespace Platform.Desktop;

/// <summary>
/// GLSL of the renderer, kept small for software OpenGL: the lit surface (one directional light with a
/// near and a wide shadow map, a sky/ground ambient, a soft highlight, a tone curve, fog), the shadow casters' depth,
/// the sky and the edge smoothing pass.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// World space ties this stage together: matModel must yield positions in the space that both
    /// light matrices and the fragment stage's eyePosition use. Only the shadow lookup is pushed
    /// along the normal; gl_Position uses the unmoved vertex. With light going (0,-1,0), a floor
    /// with normal (0,1,0) has facing 1 and is offset once, while a wall with normal (1,0,0) has
    /// facing 0 and is offset twice. inMap turns -1..1 into 0..1: depth 0 becomes 0.5, and a bias
    /// of 0.002 gives z 0.498 with w still 0.5. It skips the divide by w, so a perspective light
    /// matrix would break it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform mat4 nearLightViewProjection;
        uniform float normalOffset;
        uniform float nearNormalOffset;
        uniform vec2 tiling;
        // Normalised by the renderer.
        uniform vec3 lightDirection;
        uniform float shadowBias;
        uniform float nearShadowBias;
        // The texture coordinates ride in the w of the position and the normal: software GL sets up
        // and interpolates every output slot of every triangle, and a slot holds four floats.
        out vec4 fragPositionU;
        out vec4 fragNormalV;
        // Shadow-map coordinates, biased depth in z and the unbiased in w. The sun's projection is
        // orthographic, so they are linear over a triangle and need no work per pixel.
        out vec4 fragLight;
        out vec4 fragLightNear;
        out vec4 fragColor;
        vec4 inMap(vec4 aLight, float aBias)
        {
            vec3 p = aLight.xyz * 0.5 + 0.5;
            return vec4(p.xy, p.z - aBias, p.z);
        }
        void main()
        {
            // Batched meshes carry their material's colour per vertex; others get white.
            fragColor = vertexColor;
            vec3 fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec2 uv = vertexTexCoord * tiling;
            fragPositionU = vec4(fragPosition, uv.x);
            fragNormalV = vec4(fragNormal, uv.y);
            // Looking the shadow up a little off the surface, along its normal, keeps lit faces from
            // shadowing themselves without lifting shadows off the objects that cast them.
            // Faces turned away from the sun need the most.
            float facing = clamp(-dot(fragNormal, lightDirection), 0.0, 1.0);
            fragLight = inMap(lightViewProjection * vec4(fragPosition + fragNormal * normalOffset * (2.0 - facing), 1.0), shadowBias);
            fragLightNear = inMap(nearLightViewProjection * vec4(fragPosition + fragNormal * nearNormalOffset * (2.0 - facing), 1.0), nearShadowBias);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Sunlight comes from the near map when the point lies over 0.01 inside its border and its
    /// unbiased depth is below 1, else from the wide map; beyond both it counts as fully lit. The
    /// wide shadow fades over the last 0.05 of the map: 0.02 from the border gives 0.02 * 20 = 0.4
    /// of its strength. The tone curve meets the straight part at 0.65 with the same slope, and a
    /// luma of 1 becomes about 0.87; the 1e-4 floor prevents a division by zero on black. With
    /// unlit at 1, lighting and tone curve drop out, but rim and fog still apply. A rim of 1 leaves
    /// 30% of the fog.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec4 fragPositionU;
        in vec4 fragNormalV;
        in vec4 fragLight;
        in vec4 fragLightNear;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform sampler2DShadow shadowMapNear;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        // The rim's colour: lightColor * 0.55 + ambientSky * 0.45, worked out once a frame.
        uniform vec3 rimColor;
        uniform vec3 eyePosition;
        uniform float smoothness;
        uniform float rim;
        uniform float unlit;
        uniform float receiveShadows;
        uniform vec2 shadowTexel;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float fogStart;
        out vec4 finalColor;

        // Four filtered comparisons half a texel apart: each blends the four texels around it, so
        // together they weigh a 3x3 patch like a tent, and an edge is a smooth ramp, never a staircase.
        float filtered(sampler2DShadow map, vec3 p, vec2 texel)
        {
            vec2 h = texel * 0.5;
            return 0.25 * (texture(map, vec3(p.xy + vec2(-h.x, -h.y), p.z)) + texture(map, vec3(p.xy + vec2(h.x, -h.y), p.z))
                + texture(map, vec3(p.xy + vec2(-h.x, h.y), p.z)) + texture(map, vec3(p.xy + h, p.z)));
        }

        float sunlight()
        {
            if (receiveShadows < 0.5)
                return 1.0;
            // The near map where it reaches (the hero's surroundings, in fine detail), the wide one beyond.
            vec4 n = fragLightNear;
            vec2 nearEdge = min(n.xy, 1.0 - n.xy);
            // One filtered comparison there: its texels are fine enough that a blend of four is soft enough,
            // and these are the most pixels on screen.
            if (min(nearEdge.x, nearEdge.y) > 0.01 && n.w < 1.0)
                return texture(shadowMapNear, n.xyz);
            vec4 p = fragLight;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.w >= 1.0)
                return 1.0;
            float lit = filtered(shadowMap, p.xyz, shadowTexel);
            // Fade out towards the map's border so its end is not a line on the ground.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 20.0, 0.0, 1.0);
            return mix(1.0, lit, fade);
        }

        void main()
        {
            vec3 fragPosition = fragPositionU.xyz;
            vec3 albedo = colDiffuse.rgb * fragColor.rgb * texture(texture0, vec2(fragPositionU.w, fragNormalV.w)).rgb;
            vec3 n = normalize(fragNormalV.xyz);
            vec3 toLight = -lightDirection;
            vec3 toEye = normalize(eyePosition - fragPosition);
            float facing = dot(n, toLight);
            // Half-Lambert keeps the shadow side from going flat; squaring restores contrast. The
            // shadow fades in with the facing, so it meets the dark side without a step.
            float wrap = facing * 0.5 + 0.5;
            float shadow = mix(1.0, sunlight(), smoothstep(0.0, 0.2, facing));
            float diffuse = wrap * wrap * shadow;
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float shininess = mix(8.0, 96.0, smoothness);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), shininess) * smoothness
                * step(0.0, facing) * shadow;
            vec3 lit = albedo * (ambient + lightColor * diffuse) + lightColor * highlight * 0.6;
            // Tone curve on brightness: straight up to 0.65, then a shoulder that nears 1 but never
            // reaches it, so white in full sun keeps its shading; the hue is kept.
            float luma = max(dot(lit, vec3(0.2126, 0.7152, 0.0722)), 1e-4);
            float toned = luma <= 0.65 ? luma : 0.65 + 0.35 * (1.0 - exp((0.65 - luma) / 0.35));
            lit = min(lit * (toned / luma), vec3(1.0));
            vec3 color = mix(lit, albedo, unlit);
            // The rim: sunlit sky colour along the silhouette, and the figure cuts through the fog.
            float edge = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
            color = min(color + rimColor * (rim * edge * edge * 0.9), vec3(1.0));
            float fog = (1.0 - exp(-fogDensity * max(length(eyePosition - fragPosition) - fogStart, 0.0))) * (1.0 - 0.7 * rim);
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), colDiffuse.a * fragColor.a);
        }
        """;

    /// <summary>Shadow casters write depth only.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant because the lit pass compares depths and takes nothing else from a
    /// shadow map. Depth comes from the position DepthVertex outputs and is written by the fixed
    /// depth test stage, as gl_FragDepth is never set here. There are no inputs, matching a vertex
    /// stage that passes none on. No texture is sampled and no fragment discarded, so a caster
    /// shadows with the whole area of its triangles, even where its material is see-through.
    /// Cut-out shadows would need texture coordinates through both depth stages, and also in
    /// ShadowBatch, which copies positions and indices only.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The sky behind everything: the view ray of each pixel (interpolated from the four corners'
    /// rays) picks a gradient from the horizon up to the zenith, a glow around the sun, and the fog's
    /// colour below the horizon, so distant ground and the sky meet in one colour.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec3 rayTopLeft;
        uniform vec3 rayTopRight;
        uniform vec3 rayBottomLeft;
        uniform vec3 rayBottomRight;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 top = mix(rayTopLeft, rayTopRight, fragTexCoord.x);
            vec3 bottom = mix(rayBottomLeft, rayBottomRight, fragTexCoord.x);
            vec3 ray = normalize(mix(top, bottom, fragTexCoord.y));
            float up = max(ray.y, 0.0);
            vec3 color = mix(skyHorizon, skyTop, sqrt(up));
            float sun = max(dot(ray, -sunDirection), 0.0);
            color += sunColor * (pow(sun, 400.0) * 0.6 + pow(sun, 12.0) * 0.12) * step(0.0, ray.y);
            finalColor = vec4(min(color, vec3(1.0)), 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing in one pass: where brightness changes across a pixel, blend along the edge's
    /// direction; flat areas and text-free 3D detail pass through almost untouched.
    /// </summary>
    public const string EdgeSmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 centre = texture(texture0, fragTexCoord).rgb;
            float nw = luma(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb);
            float m = luma(centre);
            float low = min(m, min(min(nw, ne), min(sw, se)));
            float high = max(m, max(max(nw, ne), max(sw, se)));
            if (high - low < max(0.04, high * 0.12))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            // The edge runs across the brightness gradient.
            vec2 along = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + damp), -8.0, 8.0) * texel;
            vec3 near = 0.5 * (texture(texture0, fragTexCoord - along / 6.0).rgb
                + texture(texture0, fragTexCoord + along / 6.0).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, fragTexCoord - along * 0.5).rgb
                + texture(texture0, fragTexCoord + along * 0.5).rgb);
            float w = luma(wide);
            finalColor = vec4(w < low || w > high ? near : wide, 1.0);
        }
        """;
}
