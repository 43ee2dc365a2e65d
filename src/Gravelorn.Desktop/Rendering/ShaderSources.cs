namespace Gravelorn.Desktop.Rendering;

/// <summary>GLSL 330 sources of the world's shaders.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    /// <summary>
    /// The world shader's source with the feature switches of one variant defined. The software renderer runs
    /// both sides of a branch for every pixel, so features a draw does not use are compiled out instead.
    /// </summary>
    public static string WithFeatures(string source, LitFeatures f)
    {
        var defines = "";
        if ((f & LitFeatures.Textured) != 0) defines += "#define TEXTURED\n";
        if ((f & LitFeatures.Splat) != 0) defines += "#define SPLAT\n";
        if ((f & LitFeatures.Flat) != 0) defines += "#define FLAT\n";
        if ((f & LitFeatures.Unlit) != 0) defines += "#define UNLIT\n";
        if ((f & LitFeatures.PointLights) != 0) defines += "#define POINT_LIGHTS\n";
        if ((f & LitFeatures.Fog) != 0) defines += "#define FOG\n";
        if ((f & LitFeatures.FacesViewer) != 0) defines += "#define FACES_VIEWER\n";
        var line = source.IndexOf('\n') + 1;
        return source[..line] + defines + source[line..];
    }

    public const string LitVertex = """
        #version 330
        #if defined(TEXTURED) || defined(SPLAT)
        #define HAS_UV
        #endif
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPos; out vec4 fragColor;
        #ifdef HAS_UV
        out vec2 fragUV;
        #endif
        #if !defined(UNLIT) && !defined(FACES_VIEWER)
        #define HAS_NORMAL
        out vec3 fragNormal;
        #endif
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
        #ifdef HAS_UV
            fragUV = vertexTexCoord;
        #endif
        #ifdef HAS_NORMAL
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #endif
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 8
        #if defined(TEXTURED) || defined(SPLAT)
        #define HAS_UV
        #endif
        in vec3 fragPos; in vec4 fragColor;
        #ifdef HAS_UV
        in vec2 fragUV;
        #endif
        #if !defined(UNLIT) && !defined(FACES_VIEWER)
        in vec3 fragNormal;
        #endif
        uniform sampler2D texture0; uniform sampler2D texture1; uniform vec4 colDiffuse;
        uniform vec3 viewPos; uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 ambient;
        uniform vec3 fogColor; uniform float fogDensity;
        uniform int lightCount;
        uniform vec3 lightPos[MAX_LIGHTS]; uniform vec3 lightDir[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS]; uniform vec4 lightParams[MAX_LIGHTS];
        uniform float unlit;
        out vec4 finalColor;
        void main() {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragUV) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
        #ifdef SPLAT
            // Tracks in the splat map darken and redden the ground a little.
            float t = clamp(texture(texture1, fragUV).r, 0.0, 1.0);
            albedo.rgb = mix(albedo.rgb, albedo.rgb * vec3(0.55, 0.45, 0.38), t);
        #endif
        #ifdef UNLIT
            vec3 rgb = albedo.rgb;
        #else
        #if defined(FACES_VIEWER)
            // Faceted, one-sided: only front faces survive culling, so the outward side is the one facing the eye.
            vec3 f = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            vec3 n = dot(f, viewPos - fragPos) < 0.0 ? -f : f;
        #elif defined(FLAT)
            // Faceted look from the triangle's own plane, kept on the side the vertex normal points to.
            vec3 f = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            vec3 n = dot(f, fragNormal) < 0.0 ? -f : f;
        #else
            vec3 n = normalize(fragNormal);
        #endif
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
        #ifdef POINT_LIGHTS
            for (int i = 0; i < MAX_LIGHTS; i++) {
                if (i >= lightCount) break;
                vec3 d = lightPos[i] - fragPos;
                float dist = length(d);
                float range = lightParams[i].x;
                if (dist >= range) continue;
                vec3 l = d / max(dist, 1e-4);
                float att = 1.0 - dist / range;
                att *= att;
                if (lightParams[i].w > 0.5) {
                    float c = dot(-l, lightDir[i]);
                    att *= smoothstep(lightParams[i].y, lightParams[i].z, c);
                }
                light += lightColor[i] * att * max(dot(n, l), 0.0);
            }
        #endif
            // Glowing surfaces (checkpoints, lamps) blend towards their own colour.
            vec3 rgb = albedo.rgb * mix(light, vec3(1.0), unlit);
        #endif
        #ifdef FOG
            vec3 dv = viewPos - fragPos;
            float fd = fogDensity * fogDensity * dot(dv, dv);
            finalColor = vec4(mix(fogColor, rgb, clamp(exp(-fd), 0.0, 1.0)), albedo.a);
        #else
            finalColor = vec4(rgb, albedo.a);
        #endif
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camRight; uniform vec3 camUp; uniform vec3 camForward; uniform vec2 tanHalf;
        out vec3 ray;
        void main() {
            ray = camForward + vertexPosition.x * tanHalf.x * camRight + vertexPosition.y * tanHalf.y * camUp;
            // On the far plane: drawn after the world, it only shades pixels nothing else covered.
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 ray;
        uniform vec3 skyTop; uniform vec3 skyHorizon; uniform vec3 skyGround;
        uniform vec3 sunDir; uniform vec3 sunColor; uniform float sunSize; uniform float stars;
        out vec4 finalColor;
        float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
        void main() {
            vec3 d = normalize(ray);
            vec3 c;
            if (d.y >= 0.0) c = mix(skyHorizon, skyTop, pow(clamp(d.y, 0.0, 1.0), 0.55));
            else c = mix(skyHorizon, skyGround, clamp(-d.y * 6.0, 0.0, 1.0));
            if (sunSize > 0.0) {
                float s = dot(d, -sunDir);
                c += sunColor * (smoothstep(1.0 - sunSize * 0.02, 1.0 - sunSize * 0.015, s) * 1.5 + pow(max(s, 0.0), 64.0) * 0.25);
            }
            if (stars > 0.0 && d.y > 0.02) {
                vec3 cell = floor(d * 180.0);
                float h = hash(cell);
                float lim = 1.0 - 0.02 * stars;
                float tw = smoothstep(lim, 1.0, h);
                c += vec3(tw) * smoothstep(0.02, 0.2, d.y) * 1.4;
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
