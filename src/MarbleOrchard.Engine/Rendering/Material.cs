using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>A shader by name with named properties (floats, colours, vectors, textures).</summary>
public sealed class Material(string shaderName)
{
    private readonly Dictionary<string, object> properties = new(StringComparer.Ordinal);

    public string ShaderName { get; set; } = shaderName;

    public IReadOnlyDictionary<string, object> Properties => properties;

    /// <summary>Bumped when a property changes, so backends upload uniforms only then.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value) => Set(name, value);
    public void SetColor(string name, Color value) => Set(name, value);
    public void SetVector(string name, Vector4 value) => Set(name, value);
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
        var m = new Material(ShaderName);
        foreach (var (k, v) in properties) m.properties[k] = v;
        return m;
    }
}

/// <summary>A texture that cameras can render into and sprites can show.</summary>
public sealed class RenderTexture(int width, int height) : Texture2D(width, height, null, "RenderTexture");
