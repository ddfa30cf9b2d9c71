#version 330
// Mask brush pass 1: cut, feathered rim.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 colDiffuse;
uniform vec4 _ScaleOffset;
out vec4 finalColor;

void main()
{
    // fragTexCoord runs 0..1 across the shape with length(uv * 2 - 1) = 1 on its outline.
    float d = length(fragTexCoord * 2.0 - 1.0);
    finalColor = vec4(0.0, 0.0, 0.0, smoothstep(1.0, 0.9, d));
}
