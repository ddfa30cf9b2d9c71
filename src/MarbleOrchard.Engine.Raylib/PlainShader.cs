using System.Text;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// The shader for draws without a material: raylib's default one plus a per-vertex "textured" weight, so a
/// plain fill (weight 0, white) can share a draw call with the textured triangles around it. Sprites and
/// shapes that alternate then cost one draw call instead of one each.
/// </summary>
internal sealed unsafe class PlainShader : IDisposable
{
    /// <summary>raylib binds vertexTexCoord2 to this slot in every program it links.</summary>
    public const int TexturedSlot = 5;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in float vertexTexCoord2;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragTextured;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragTextured = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragTextured;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = mix(vec4(1.0), texture(texture0, fragTexCoord), fragTextured);
            finalColor = texel * colDiffuse * fragColor;
        }
        """;

    private Raylib_cs.Shader shader;

    /// <summary>False when the shader did not compile; plain draws then use raylib's default shader, one texture a call.</summary>
    public bool IsReady { get; }

    public PlainShader()
    {
        var vs = Encoding.UTF8.GetBytes(Vertex + "\0");
        var fs = Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            shader = RL.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        IsReady = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && RL.IsShaderValid(shader);
    }

    public Raylib_cs.Shader Shader => IsReady ? shader : new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    public void Dispose()
    {
        if (IsReady) RL.UnloadShader(shader);
        shader = default;
    }
}
