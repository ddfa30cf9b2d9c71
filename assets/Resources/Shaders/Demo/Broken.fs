#version 330
// Deliberately invalid: the render demo shows that a shader which fails to compile falls back to plain drawing.
out vec4 finalColor;
void main() { finalColor = undefined_value; }
