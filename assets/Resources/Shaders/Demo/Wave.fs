#version 330
// Demo: scrolls and tints a texture in bands that move with _Time.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Time;
uniform vec4 _Color = vec4(1.0);
out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord + vec2(sin(fragTexCoord.y * 12.0 + _Time * 3.0) * 0.03, 0.0);
    float band = 0.75 + 0.25 * sin(fragTexCoord.x * 20.0 - _Time * 4.0);
    vec4 c = texture(texture0, uv) * fragColor * colDiffuse;
    finalColor = vec4(c.rgb * _Color.rgb * band, c.a);
}
