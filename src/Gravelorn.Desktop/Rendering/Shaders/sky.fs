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
