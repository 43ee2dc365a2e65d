#version 330
#define MAX_LIGHTS 8
#if defined(TEXTURED) || defined(SPLAT)
#define HAS_UV
#endif
in vec3 fragPos; in vec4 fragColor;
#ifdef HAS_UV
in vec2 fragUV;
#endif
#ifdef SPLAT
uniform vec4 splatRect;
// The point the terrain measures distance from (the player's vehicle) and, in w, how far its ruts show; w = 0: everywhere.
uniform vec4 centrePoint;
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
    // Tracks in the splat map darken and redden the ground a little. Ground laid over the terrain (a dirt road)
    // reads the terrain's map by world position: splatRect is the terrain's corner and 1 / its size in x and z.
    // Past the fade distance nothing shows, so the map is not even read there: most of a far hillside costs nothing.
    float near = centrePoint.w > 0.0 ? 1.0 - smoothstep(centrePoint.w * 0.6, centrePoint.w, distance(fragPos, centrePoint.xyz)) : 1.0;
    float t = 0.0;
    if (near > 0.0)
    {
        vec2 splatUV = splatRect.z > 0.0 ? (fragPos.xz - splatRect.xy) * splatRect.zw : fragUV;
        t = clamp(texture(texture1, splatUV).r, 0.0, 1.0) * near;
    }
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
