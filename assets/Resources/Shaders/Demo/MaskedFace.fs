#version 330
// A surface shown only where its mask is white (the mask is a render texture: sample at (u, 1 - v)).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _MaskTex;
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float keep = texture(_MaskTex, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)).r;
    finalColor = vec4(c.rgb, c.a * keep);
}
