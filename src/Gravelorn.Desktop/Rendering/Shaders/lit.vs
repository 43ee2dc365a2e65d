#version 330
#if defined(TEXTURED) || defined(SPLAT)
#define HAS_UV
#endif
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
out vec3 fragPos; out vec4 fragColor;
#ifdef HAS_UV
out vec2 fragUV;
// Scrolls the material's texture (beams); zero for everything else.
uniform vec2 uvOffset;
#endif
#if !defined(UNLIT) && !defined(FACES_VIEWER)
#define HAS_NORMAL
out vec3 fragNormal;
#endif
#ifdef WAVES
// Water: the grid lies flat on the GPU and is lifted here by two crossing sine waves of the game clock, the
// same sum the game's height query uses. The faceted look follows from the moved corners in the fragment stage.
uniform float waveAmplitude; uniform vec4 waveFirst; uniform vec4 waveSecond; uniform float waveTime;
vec3 lifted(vec3 p) {
    p.y += waveAmplitude * (sin(dot(waveFirst.xy, p.xz) + waveFirst.z * waveTime + waveFirst.w)
                          + sin(dot(waveSecond.xy, p.xz) + waveSecond.z * waveTime + waveSecond.w));
    return p;
}
#else
vec3 lifted(vec3 p) { return p; }
#endif
#ifdef SHADOWED
// World to the sun's shadow map (clip space, depth -1..1).
uniform mat4 lightVP;
out vec4 fragLight;
#endif
void main() {
    vec3 position = lifted(vertexPosition);
    fragPos = vec3(matModel * vec4(position, 1.0));
#ifdef SHADOWED
    fragLight = lightVP * vec4(fragPos, 1.0);
#endif
#ifdef HAS_UV
    fragUV = vertexTexCoord + uvOffset;
#endif
#ifdef HAS_NORMAL
    fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
#endif
    fragColor = vertexColor;
    gl_Position = mvp * vec4(position, 1.0);
}
