namespace Engine.Raylib;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
internal static class Shaders
{
    // Instanced: INSTANCES copies per call, each with its model matrix, four floats and its shape's size (a
    // unit shape scaled by xyz, its vertices moved w along their stretch direction, which arrives as the
    // tangent). The normal matrix is the cofactor of the model's 3x3, which is the inverse transpose up to
    // scale (and sign, put right by the determinant). VARIANT becomes the program's defines.
    private const string InstanceHeader = """
        #version 330
        VARIANT
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor; in vec4 vertexTangent;
        uniform mat4 viewProj; uniform mat4 models[INSTANCES]; uniform vec4 params[INSTANCES]; uniform vec4 shapes[INSTANCES];
        vec4 shapedPosition() {
            vec4 s = shapes[gl_InstanceID];
            return vec4(vertexPosition * s.xyz + vertexTangent.xyz * s.w, 1.0);
        }
        vec3 worldNormal(mat4 m, vec3 n) {
            mat3 a = mat3(m);
            mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            return normalize(cof * n) * (dot(a[0], cof[0]) < 0.0 ? -1.0 : 1.0);
        }

        """;

    // The sun's view of the vertex is found here rather than per pixel: a software rasteriser pays per pixel,
    // and for every value a triangle carries. The sun's projection is orthographic, so its map coordinates
    // interpolate as they are. The defines pick the variant at compile time: SHADOW_TAPS (0, 1 or 4) and FOG.
    // A software rasteriser runs both sides of a branch, so a choice made by a uniform would cost its dearer
    // side everywhere.
    public const string LitVertex = InstanceHeader + """
        #if SHADOW_TAPS > 0
        uniform mat4 lightVP; out vec3 fragLight;
        #endif
        #if FOG
        out vec3 fragWorld;
        #endif
        out vec3 fragNormal; out vec4 fragColor;
        void main() {
            mat4 m = models[gl_InstanceID];
            vec4 wp = m * shapedPosition();
            fragColor = vertexColor * params[gl_InstanceID];
        #if SHADOW_TAPS > 0
            fragLight = (lightVP * wp).xyz * 0.5 + 0.5;
        #endif
        #if FOG
            fragWorld = wp.xyz;
        #endif
            fragNormal = worldNormal(m, vertexNormal);
            gl_Position = viewProj * wp;
        }
        """;

    // Hemispheric ambient plus one sun with two soft toon bands; the shadow map is read with hardware depth
    // compare, each tap a bilinear 2x2: one tap, or four half a texel apart.
    public const string LitFragment = """
        #version 330
        VARIANT
        in vec3 fragNormal; in vec4 fragColor;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 skyColor; uniform vec3 groundColor;
        out vec4 finalColor;
        #if SHADOW_TAPS > 0
        in vec3 fragLight; uniform sampler2DShadow shadowMap; uniform float shadowTexel;
        float shadowFactor(float ndl) {
            vec3 p = fragLight;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - ndl), 0.0006);
            vec3 q = vec3(p.xy, p.z - bias);
        #if SHADOW_TAPS == 1
            return texture(shadowMap, q);
        #else
            float o = 0.5 * shadowTexel;
            return 0.25 * (texture(shadowMap, q + vec3(-o, -o, 0.0)) + texture(shadowMap, q + vec3(o, -o, 0.0)) +
                           texture(shadowMap, q + vec3(-o, o, 0.0)) + texture(shadowMap, q + vec3(o, o, 0.0)));
        #endif
        }
        #endif
        #if FOG
        in vec3 fragWorld; uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity;
        #endif
        void main() {
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -lightDir), 0.0);
            float band = smoothstep(0.0, 0.08, ndl) * 0.55 + smoothstep(0.45, 0.55, ndl) * 0.45;
            float sun = mix(ndl, band, 0.6);
        #if SHADOW_TAPS > 0
            sun *= shadowFactor(ndl);
        #endif
            vec3 amb = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 c = fragColor.rgb * (amb + lightColor * sun);
        #if FOG
            c = mix(c, fogColor, 1.0 - exp(-fogDensity * length(viewPos - fragWorld)));
        #endif
            finalColor = vec4(c, fragColor.a);
        }
        """;

    // Glowing signs, the sky's props and particles: their colour as given, no light.
    public const string UnlitFragment = """
        #version 330
        in vec4 fragColor; out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string UnlitVertex = InstanceHeader + """
        out vec4 fragColor;
        void main() {
            fragColor = vertexColor * params[gl_InstanceID];
            gl_Position = viewProj * (models[gl_InstanceID] * shapedPosition());
        }
        """;

    // Inverted hull pushed params.w pixels along the projected smooth normal, in colour params.rgb.
    public const string OutlineVertex = InstanceHeader + """
        uniform mat4 view; uniform mat4 projection; uniform vec2 viewportSize;
        flat out vec4 fragColor;
        void main() {
            mat4 m = models[gl_InstanceID];
            vec4 pr = params[gl_InstanceID];
            vec3 wn = worldNormal(m, vertexNormal);
            vec4 clip = viewProj * (m * shapedPosition());
            vec2 dir = (projection * vec4(mat3(view) * wn, 0.0)).xy;
            if (length(dir) > 1e-5) dir = normalize(dir);
            clip.xy += dir * pr.w * 2.0 / viewportSize * clip.w;
            fragColor = vec4(pr.rgb, 1.0);
            gl_Position = clip;
        }
        """;

    // One colour per hull, set by its first vertex.
    public const string OutlineFragment = """
        #version 330
        flat in vec4 fragColor; out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string DepthVertex = InstanceHeader + """
        void main() { gl_Position = viewProj * (models[gl_InstanceID] * shapedPosition()); }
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
