namespace Platform.Desktop;

/// <summary>GLSL for the lit surface: one directional light, a sky/ground ambient, a soft highlight, fog.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 eyePosition;
        uniform float smoothness;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDirection);
            vec3 toEye = normalize(eyePosition - fragPosition);
            // Half-Lambert keeps the shadow side from going flat; squaring restores contrast.
            float wrap = dot(n, toLight) * 0.5 + 0.5;
            float diffuse = wrap * wrap;
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float shininess = mix(8.0, 96.0, smoothness);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), shininess) * smoothness
                * step(0.0, dot(n, toLight));
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse) + lightColor * highlight * 0.6;
            vec3 color = mix(lit, colDiffuse.rgb, unlit);
            float fog = 1.0 - exp(-fogDensity * length(eyePosition - fragPosition));
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), colDiffuse.a);
        }
        """;
}
