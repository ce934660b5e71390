namespace Engine.Raylib;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragNormal; out vec3 fragWorld; out vec4 fragColor;
        void main() {
            fragColor = vertexColor;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Hemispheric ambient plus one sun with two soft toon bands; shadow-map lookup with 3x3 PCF.
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal; in vec3 fragWorld; in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 skyColor; uniform vec3 groundColor;
        uniform float unlit;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity;
        uniform float useShadowMap; uniform mat4 lightVP; uniform sampler2D shadowMap; uniform float shadowTexel;
        out vec4 finalColor;
        float shadowFactor(float ndl) {
            vec4 lp = lightVP * vec4(fragWorld, 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - ndl), 0.0006);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
            return lit / 9.0;
        }
        void main() {
            vec4 base = colDiffuse * fragColor;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -lightDir), 0.0);
            float band = smoothstep(0.0, 0.08, ndl) * 0.55 + smoothstep(0.45, 0.55, ndl) * 0.45;
            float sun = mix(ndl, band, 0.6);
            if (useShadowMap > 0.5 && ndl > 0.0) sun *= mix(0.0, 1.0, shadowFactor(ndl));
            vec3 amb = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 c = base.rgb * (amb + lightColor * sun);
            float fog = 1.0 - exp(-fogDensity * length(viewPos - fragWorld));
            finalColor = vec4(mix(c, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;

    // Inverted hull pushed a constant number of pixels along the projected smooth normal.
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal;
        uniform mat4 matModel; uniform mat4 matView; uniform mat4 matProjection; uniform mat4 matNormal;
        uniform float outlineWidth; uniform vec2 viewportSize;
        void main() {
            vec3 wn = normalize(mat3(matNormal) * vertexNormal);
            vec4 clip = matProjection * matView * matModel * vec4(vertexPosition, 1.0);
            vec2 dir = (matProjection * vec4(mat3(matView) * wn, 0.0)).xy;
            if (length(dir) > 1e-5) dir = normalize(dir);
            clip.xy += dir * outlineWidth * 2.0 / viewportSize * clip.w;
            gl_Position = clip;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 outlineColor; out vec4 finalColor;
        void main() { finalColor = outlineColor; }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition; uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // A soft disc: dark in the middle, fading to nothing at the rim.
    public const string BlobFragment = """
        #version 330
        in vec2 fragTexCoord; uniform vec4 colDiffuse; out vec4 finalColor;
        void main() {
            float d = length(fragTexCoord - vec2(0.5)) * 2.0;
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * (1.0 - smoothstep(0.25, 1.0, d)));
        }
        """;

    public const string BlobVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; uniform mat4 mvp; out vec2 fragTexCoord;
        void main() { fragTexCoord = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
}
