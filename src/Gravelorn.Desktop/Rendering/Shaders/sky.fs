#version 330
in vec3 ray;
uniform vec3 skyTop; uniform vec3 skyHorizon; uniform vec3 skyGround;
uniform vec3 sunDir; uniform vec3 sunColor; uniform float sunSize; uniform float stars;
uniform float clouds; uniform vec3 cloudColour; uniform float moonSize;
out vec4 finalColor;
float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
float hash2(vec2 p) { p = fract(p * vec2(0.3183099, 0.3678794) + 0.1); p *= 17.0; return fract(p.x * p.y * (p.x + p.y)); }
float noise(vec2 p) {
    vec2 i = floor(p); vec2 f = fract(p); f = f * f * (3.0 - 2.0 * f);
    float a = hash2(i), b = hash2(i + vec2(1.0, 0.0)), c = hash2(i + vec2(0.0, 1.0)), e = hash2(i + vec2(1.0, 1.0));
    return mix(mix(a, b, f.x), mix(c, e, f.x), f.y);
}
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
    if (moonSize > 0.0) {
        // The moon hangs low where the moonlight comes from (the play scene turns that light toward the road
        // ahead), under the top of a driving view that looks a little down.
        vec3 m = normalize(normalize(vec3(-sunDir.x, 0.0, -sunDir.z)) * 0.999 + vec3(0.0, 0.045, 0.0));
        float s = dot(d, m);
        float disc = smoothstep(1.0 - moonSize * 0.02, 1.0 - moonSize * 0.016, s);
        // A darker patch or two on its face.
        float face = 1.0 - 0.18 * noise((d.xy - m.xy) * 900.0);
        c = mix(c, vec3(0.93, 0.94, 0.86) * face, disc) + vec3(0.10, 0.11, 0.16) * pow(max(s, 0.0), 48.0);
    }
#if SKY_DETAIL > 0
    if (clouds > 0.0 && d.y > 0.0) {
        // Clouds on a flat layer overhead: nearer the horizon they crowd together and thin out into the haze.
        vec2 p = d.xz / (d.y + 0.08) * 1.6;
#if SKY_DETAIL > 1
        float n = noise(p) * 0.55 + noise(p * 2.3 + 7.1) * 0.3 + noise(p * 5.1 + 3.7) * 0.15;
#else
        // One layer of noise: softer, blobbier clouds for a third of the cost.
        float n = noise(p) * 0.8 + 0.1;
#endif
        float cover = smoothstep(1.0 - clouds, 1.0 - clouds + 0.28, n) * smoothstep(0.0, 0.22, d.y);
        vec3 shade = mix(cloudColour * 0.72, cloudColour, clamp((n - 0.4) * 2.0, 0.0, 1.0));
        c = mix(c, shade, cover * 0.92);
    }
#endif
    finalColor = vec4(c, 1.0);
}
