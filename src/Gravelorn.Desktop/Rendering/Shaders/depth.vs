#version 330
// Depth only, as the sun or moon sees the world: the shadow map.
in vec3 vertexPosition;
uniform mat4 mvp;
void main() {
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
