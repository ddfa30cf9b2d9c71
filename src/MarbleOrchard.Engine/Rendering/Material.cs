using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>A shader by name with named properties (floats, ints, colours, vectors, textures).</summary>
public sealed class Material(string shaderName)
{
    public Material(Shader shader) : this(shader.Name) { }

    public Shader Shader => Shader.Find(ShaderName) ?? new Shader(ShaderName);

    /// <summary>Which pass of a multi-pass shader draws ("NAME.passN.fs"); 0 is the shader's main file.</summary>
    public int Pass { get; set; }

    /// <summary>Not saved with a scene (kept for code that marks runtime materials).</summary>
    public bool DontSave { get; set; }

    public Texture2D? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    private readonly Dictionary<string, object> properties = new(StringComparer.Ordinal);

    public string ShaderName { get; set; } = shaderName;

    public IReadOnlyDictionary<string, object> Properties => properties;

    /// <summary>Bumped when a property changes, so backends upload uniforms only then.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value) => Set(name, value);
    public void SetColor(string name, Color value) => Set(name, value);
    public void SetVector(string name, Vector4 value) => Set(name, value);
    public void SetInt(string name, int value) => Set(name, value);
    public int GetInt(string name) => properties.TryGetValue(name, out var v) ? v switch { int i => i, float f => (int)f, _ => 0 } : 0;
    public void SetTexture(string name, Texture2D? value) { if (value is null) { properties.Remove(name); Version++; } else Set(name, value); }

    public float GetFloat(string name) => properties.TryGetValue(name, out var v) && v is float f ? f : 0f;
    public Color GetColor(string name) => properties.TryGetValue(name, out var v) && v is Color c ? c : Color.White;
    public Vector4 GetVector(string name) => properties.TryGetValue(name, out var v) && v is Vector4 c ? c : default;
    public Texture2D? GetTexture(string name) => properties.TryGetValue(name, out var v) ? v as Texture2D : null;
    public bool HasProperty(string name) => properties.ContainsKey(name);

    private void Set(string name, object value)
    {
        properties[name] = value;
        Version++;
    }

    public Material Clone()
    {
        var m = new Material(ShaderName) { Pass = Pass };
        foreach (var (k, v) in properties) m.properties[k] = v;
        return m;
    }
}

/// <summary>
/// A texture that cameras and <see cref="Graphics"/> draw into and sprites and materials can show. Its pixels
/// live on the GPU only (the CPU array stays empty); <see cref="Release"/> frees the GPU side, which is made
/// again on next use.
/// </summary>
public sealed class RenderTexture : Texture2D
{
    private static List<RenderTexture> TemporaryPool => Core.World.Current.Service<TemporaryTextures>().Pool;

    public RenderTexture(int width, int height, int depthBits = 0) : base(width, height, Array.Empty<byte>(), "RenderTexture")
    {
        DepthBits = depthBits;
    }

    public int DepthBits { get; }

    /// <summary>Released textures are freed by the backend; drawing into them again creates them anew.</summary>
    public bool IsReleased { get; private set; }

    internal bool InTemporaryUse { get; private set; }

    /// <summary>Frees the GPU picture now; drawing into the texture again makes a new one.</summary>
    public void Release()
    {
        IsReleased = true;
        MarkChanged();
        ReleaseResources();
    }

    /// <summary>Marks a released texture as wanted again.</summary>
    public void Create() => IsReleased = false;

    /// <summary>A pooled texture of this size; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0)
    {
        lock (TemporaryPool)
        {
            foreach (var t in TemporaryPool)
                if (!t.InTemporaryUse && t.Width == width && t.Height == height && t.DepthBits == depthBits)
                {
                    t.InTemporaryUse = true;
                    t.IsReleased = false;
                    return t;
                }
            var made = new RenderTexture(width, height, depthBits) { Name = "Temporary", InTemporaryUse = true };
            TemporaryPool.Add(made);
            return made;
        }
    }

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null) return;
        lock (TemporaryPool) texture.InTemporaryUse = false;
    }
}

/// <summary>A world's pooled render textures (<see cref="RenderTexture.GetTemporary"/>).</summary>
internal sealed class TemporaryTextures
{
    internal List<RenderTexture> Pool { get; } = new();
}
