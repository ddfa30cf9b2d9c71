#version 330
// Iris mask: keeps the picture inside a circle of _Radius around the centre, black outside.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Radius = 1.2;
uniform float _Aspect = 0.5625;
out vec4 finalColor;

void main()
{
    vec2 d = (fragTexCoord - vec2(0.5)) * vec2(_Aspect, 1.0) * 2.0;
    float edge = smoothstep(_Radius, _Radius - 0.01, length(d));
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    finalColor = vec4(c.rgb * edge, 1.0);
}
