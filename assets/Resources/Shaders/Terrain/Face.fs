#version 330
// Front face of a diggable slab: the sand picture where the mask is white, nothing where it was dug.
// Sand next to a dug area is shaded darker so the cut reads as a wall. With _GrainScale.xy set (repeats
// of the picture across the slab) the grain keeps one size in the world instead of stretching over the slab.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _MaskTex;
uniform vec4 colDiffuse;
uniform vec4 _GrainScale;
out vec4 finalColor;

float maskAt(vec2 uv) { return texture(_MaskTex, vec2(uv.x, 1.0 - uv.y)).r; }

void main()
{
    vec2 grainUv = _GrainScale.x > 0.0 ? fract(fragTexCoord * _GrainScale.xy) : fragTexCoord;
    vec4 c = texture(texture0, grainUv) * fragColor * colDiffuse;
    float keep = maskAt(fragTexCoord);
    vec2 px = vec2(6.0 / 1024.0);
    float near = min(min(maskAt(fragTexCoord + vec2(px.x, 0.0)), maskAt(fragTexCoord - vec2(px.x, 0.0))),
                     min(maskAt(fragTexCoord + vec2(0.0, px.y)), maskAt(fragTexCoord - vec2(0.0, px.y))));
    float shade = mix(0.6, 1.0, near);
    finalColor = vec4(c.rgb * shade, c.a * smoothstep(0.35, 0.65, keep));
}
