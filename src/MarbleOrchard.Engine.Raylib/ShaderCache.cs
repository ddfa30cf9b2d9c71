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

    /// <summary>Makes the GPU copies of the material's extra textures (before any target is bound).</summary>
    public static void Prepare(Material material, GpuResources gpu)
    {
        foreach (var (name, value) in Properties(material))
            if (value is Texture2D t && name != "_MainTex") gpu.Texture(t);
    }

    /// <summary>
    /// Sets every property on the bound <paramref name="shader"/>; textures other than the main one are bound
    /// to units 1, 2, … (unit 0 is the main texture).
    /// </summary>
    public unsafe void Apply(Raylib_cs.Shader shader, Material material, GpuResources gpu, float targetHeight)
    {
        var unit = 1;
        foreach (var (name, value) in Properties(material))
        {
            var loc = Location(shader, name);
            if (loc < 0) continue;
            switch (value)
            {
                case float f: Rlgl.SetUniform(loc, &f, (int)Raylib_cs.ShaderUniformDataType.Float, 1); break;
                case int i: Rlgl.SetUniform(loc, &i, (int)Raylib_cs.ShaderUniformDataType.Int, 1); break;
                case Color c:
                    var cv = new Vector4(c.R, c.G, c.B, c.A);
                    Rlgl.SetUniform(loc, &cv, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
                    break;
                case Vector4 v: Rlgl.SetUniform(loc, &v, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1); break;
                case Texture2D t when name != "_MainTex":
                    Rlgl.ActiveTextureSlot(unit);
                    Rlgl.EnableTexture(gpu.Texture(t).Id);
                    var u = unit++;
                    Rlgl.SetUniform(loc, &u, (int)Raylib_cs.ShaderUniformDataType.Sampler2D, 1);
                    break;
            }
        }
        Rlgl.ActiveTextureSlot(0);
        // Screen-space effects need the target's height to turn gl_FragCoord into picture coordinates.
        var height = Location(shader, "_TargetHeight");
        if (height >= 0) Rlgl.SetUniform(height, &targetHeight, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
    }

    // The concrete dictionary enumerates without allocating; the read-only view would box its enumerator.
    private static Dictionary<string, object> Properties(Material material) =>
        material.Properties as Dictionary<string, object> ?? new Dictionary<string, object>(material.Properties);

    public void Dispose()
    {
        foreach (var s in shaders.Values) if (s is { } shader) RL.UnloadShader(shader);
        shaders.Clear();
        locations.Clear();
    }
}
