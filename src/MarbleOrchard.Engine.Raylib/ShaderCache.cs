using System.Numerics;
using System.Text;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Compiled fragment shaders by name and pass, and the upload of a material's properties as uniforms of
/// the same names. A shader that is missing or fails to compile is reported once; its materials then draw
/// with the default shader.
/// </summary>
internal sealed class ShaderCache : IDisposable
{
    private readonly Dictionary<(string, int), Raylib_cs.Shader?> shaders = new();
    private readonly Dictionary<(uint, string), int> locations = new();

    public unsafe Raylib_cs.Shader? Get(Material material)
    {
        var key = (material.ShaderName, material.Pass);
        if (shaders.TryGetValue(key, out var cached)) return cached;
        Raylib_cs.Shader? result = null;
        var path = Shader.SourcePath(material.ShaderName, material.Pass);
        if (path is null) Shader.ReportFailure(material.ShaderName, "no file under Shaders/");
        else
        {
            var bytes = Encoding.UTF8.GetBytes(File.ReadAllText(path) + "\0");
            Raylib_cs.Shader s;
            fixed (byte* fs = bytes) s = RL.LoadShaderFromMemory(null, (sbyte*)fs);
            if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault() || !RL.IsShaderValid(s))
                Shader.ReportFailure(material.ShaderName, $"{Path.GetFileName(path)} did not compile");
            else result = s;
        }
        shaders[key] = result;
        return result;
    }

    public int Location(Raylib_cs.Shader shader, string name)
    {
        if (!locations.TryGetValue((shader.Id, name), out var loc))
        {
            loc = RL.GetShaderLocation(shader, name);
            locations[(shader.Id, name)] = loc;
        }
        return loc;
    }

    /// <summary>Sets every property; textures other than the main one go to extra samplers.</summary>
    public void Apply(Raylib_cs.Shader shader, Material material, GpuResources gpu, float targetHeight)
    {
        foreach (var (name, value) in material.Properties)
        {
            var loc = Location(shader, name);
            if (loc < 0) continue;
            switch (value)
            {
                case float f: RL.SetShaderValue(shader, loc, f, Raylib_cs.ShaderUniformDataType.Float); break;
                case int i: RL.SetShaderValue(shader, loc, i, Raylib_cs.ShaderUniformDataType.Int); break;
                case Color c: RL.SetShaderValue(shader, loc, new Vector4(c.R, c.G, c.B, c.A), Raylib_cs.ShaderUniformDataType.Vec4); break;
                case Vector4 v: RL.SetShaderValue(shader, loc, v, Raylib_cs.ShaderUniformDataType.Vec4); break;
                case Texture2D t when name != "_MainTex": RL.SetShaderValueTexture(shader, loc, gpu.Texture(t)); break;
            }
        }
        // Screen-space effects need the target's height to turn gl_FragCoord into picture coordinates.
        var height = Location(shader, "_TargetHeight");
        if (height >= 0) RL.SetShaderValue(shader, height, targetHeight, Raylib_cs.ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var s in shaders.Values) if (s is { } shader) RL.UnloadShader(shader);
        shaders.Clear();
        locations.Clear();
    }
}
