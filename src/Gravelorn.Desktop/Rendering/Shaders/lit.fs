#version 330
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
#ifdef GROUND
uniform vec3 groundLow[4]; uniform vec3 groundMid[4]; uniform vec3 groundHigh[4]; uniform float groundTile;
// The ground's colour: four kinds' detail from the texture's channels, laid over the world by position (from
// above on the flat, from the side on walls), weighed by the vertex colour, each kind shaded between its colours.
vec3 groundColour(vec3 n) {
    vec3 an = abs(n);
    vec2 p = an.y > 0.6 ? fragPos.xz : (an.x > an.z ? fragPos.zy : fragPos.xy);
    // One sample and two sines only, since every step is dear on a software renderer: broad light and dark
    // patches worked out from the position break up the repeat.
    vec4 d = texture(texture0, p / groundTile);
    float broad = sin(p.x * 0.047 + p.y * 0.031) * sin(p.y * 0.053 - p.x * 0.023 + 0.6);
    // Where kinds meet, the one whose detail stands higher shows through: a ragged edge rather than a smear.
    vec4 w = fragColor * (d + 0.2);
    w *= w;
    w *= dot(fragColor, vec4(1.0)) / max(dot(w, vec4(1.0)), 1e-4);
    vec4 lo = clamp(d * 2.0, 0.0, 1.0);
    vec4 hi = clamp(d * 2.0 - 1.0, 0.0, 1.0);
    vec3 c = w.x * mix(mix(groundLow[0], groundMid[0], lo.x), groundHigh[0], hi.x)
           + w.y * mix(mix(groundLow[1], groundMid[1], lo.y), groundHigh[1], hi.y)
           + w.z * mix(mix(groundLow[2], groundMid[2], lo.z), groundHigh[2], hi.z)
           + w.w * mix(mix(groundLow[3], groundMid[3], lo.w), groundHigh[3], hi.w);
    return c * (1.0 + 0.12 * broad);
}
#endif
#ifdef SHADOWED
in vec4 fragLight;
uniform sampler2DShadow shadowMap;
// x: depth bias in map units; y: how sharply the shadow fades out towards the edge of the mapped square.
uniform vec2 shadowParams;
// 1 where the sun reaches, 0 where something stands in its way. The hardware compare with a linear filter gives
// a softened edge for the cost of one look-up; near the rim of the mapped square shadows fade out rather than stop.
float sunShadow() {
    vec3 p = fragLight.xyz * 0.5 + 0.5;
    vec2 edge = min(p.xy, 1.0 - p.xy);
    float fade = clamp(min(edge.x, edge.y) * shadowParams.y, 0.0, 1.0);
    if (fade <= 0.0 || p.z >= 1.0) return 1.0;
    float lit = texture(shadowMap, vec3(p.xy, p.z - shadowParams.x));
    return mix(1.0, lit, fade);
}
#endif
out vec4 finalColor;
void main() {
#ifndef UNLIT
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
#endif
#if defined(GROUND)
    vec4 albedo = vec4(groundColour(n), 1.0) * colDiffuse;
#elif defined(TEXTURED)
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
#ifdef SHADOWED
    vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0) * sunShadow();
#else
    vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
#endif
#ifdef POINT_LIGHTS
    for (int i = 0; i < MAX_LIGHTS; i++) {
        if (i >= lightCount) break;
        vec3 d = lightPos[i] - fragPos;
        float dist = length(d);
        float range = lightParams[i].x;
        if (dist >= range) continue;
        vec3 l = d / max(dist, 1e-4);
        // Bright most of the way out, fading over the last part of the range.
        float r = dist / range;
        float att = 1.0 - r * r;
        att *= att;
        float facing = max(dot(n, l), 0.0);
        if (lightParams[i].w > 0.5) {
            float c = dot(-l, lightDir[i]);
            att *= smoothstep(lightParams[i].y, lightParams[i].z, c);
            // A lamp low over the road meets it at a grazing angle; the road still has to show lit far ahead.
            facing = clamp(dot(n, l) * 0.6 + 0.4, 0.0, 1.0);
        }
        light += lightColor[i] * att * facing;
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
