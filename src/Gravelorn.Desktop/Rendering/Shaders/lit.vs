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
#ifdef SHADOWED
// World to the sun's shadow map (clip space, depth -1..1).
uniform mat4 lightVP;
out vec4 fragLight;
#endif
void main() {
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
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
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
