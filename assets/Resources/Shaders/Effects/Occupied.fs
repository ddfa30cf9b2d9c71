#version 330
// Silhouette fill: white wherever the drawn picture is opaque (untextured meshes fill whole).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
out vec4 finalColor;

void main()
{
    if (texture(texture0, fragTexCoord).a < 0.1) discard;
    finalColor = vec4(1.0);
}
