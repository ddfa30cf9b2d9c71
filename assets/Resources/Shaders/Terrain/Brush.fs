#version 330
// Mask brush: paints the shape in its vertex colour (black = dug, white = material). _Feather 0 lays the
// hard core, 1 feathers the rim; the slab draws both, core first.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 colDiffuse;
uniform vec4 _ScaleOffset;
uniform float _Feather;
out vec4 finalColor;

void main()
{
    // fragTexCoord runs 0..1 across the shape with length(uv * 2 - 1) = 1 on its outline.
    float d = length(fragTexCoord * 2.0 - 1.0);
    if (_Feather < 0.5)
    {
        if (d > 0.9) discard;
        finalColor = vec4(fragColor.rgb, 1.0);
    }
    else finalColor = vec4(fragColor.rgb, smoothstep(1.0, 0.9, d));
}
