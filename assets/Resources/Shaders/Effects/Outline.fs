#version 330
// Outline composition: texture0 is the silhouette picture (white on black), _SceneTex the camera's picture.
// A pixel outside every silhouette but within _Width pixels of one takes _Color; _Iterations rings of
// samples between 1 and _Width pixels keep thin shapes from slipping between them.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _SceneTex;
uniform vec4 _Color;
uniform int _Width = 4;
uniform int _Iterations = 1;
out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
    float inside = texture(texture0, uv).r;
    float near = 0.0;
    int rings = max(_Iterations, 1);
    for (int r = 1; r <= rings; r++)
    {
        float dist = float(max(_Width, 1)) * float(r) / float(rings);
        for (int k = 0; k < 16; k++)
        {
            float a = 6.2831853 * float(k) / 16.0;
            near = max(near, texture(texture0, uv + vec2(cos(a), sin(a)) * dist * texel).r);
        }
    }
    float edge = near * (1.0 - inside);
    vec4 scene = texture(_SceneTex, uv);
    finalColor = vec4(mix(scene.rgb, _Color.rgb, edge * _Color.a), 1.0);
}
