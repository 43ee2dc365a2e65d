#version 330
// Nothing but depth is written.
void main() {
}
