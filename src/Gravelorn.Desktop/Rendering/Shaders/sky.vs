#version 330
in vec3 vertexPosition;
uniform vec3 camRight; uniform vec3 camUp; uniform vec3 camForward; uniform vec2 tanHalf;
out vec3 ray;
void main() {
    ray = camForward + vertexPosition.x * tanHalf.x * camRight + vertexPosition.y * tanHalf.y * camUp;
    // On the far plane: drawn after the world, it only shades pixels nothing else covered.
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
