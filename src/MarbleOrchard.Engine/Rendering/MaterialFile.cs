/*
 * Turns a material's JSON text into a Material, setting the optional pass and then one shader
 * property per JSON entry. The JSON kind of each value alone decides which setter runs, since the
 * file is read without knowledge of what the shader declares. Anything that fits no case throws,
 * so a partly filled material is never returned.
 */
using System.Numerics;
using System.Text.Json;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>
/// Material asset: { "shader": "Hidden/Circle", "pass": 0, "properties": { "_Radius": 0.5, "_Color": "#FF0000",
/// "_ScaleOffset": [0, 0, 1, 1], "_Width": { "int": 4 }, "_MainTex": { "texture": "Sprites/sand" } } }.
/// </summary>
internal static class MaterialFile
{
    public static Material? Load(string fullPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(fullPath), JsonOptions.Document);
        var root = doc.RootElement;
        // A missing, null or empty shader name is rejected here, before a Material exists.
        if (!root.TryGetProperty("shader", out var shader) || shader.GetString() is not { Length: > 0 } name)
            throw new InvalidDataException("a material needs a \"shader\" name");
        var m = new Material(name);
        if (root.TryGetProperty("pass", out var pass)) m.Pass = pass.GetInt32();
        if (!root.TryGetProperty("properties", out var props)) return m;
        foreach (var p in props.EnumerateObject())
        {
            var v = p.Value;
            switch (v.ValueKind)
            {
                // Plain numbers become floats, even whole ones such as 4; an integer property
                // needs the { "int": 4 } form.
                case JsonValueKind.Number: m.SetFloat(p.Name, v.GetSingle()); break;
                case JsonValueKind.String:
                    if (Color.TryParseHtml(v.GetString()!, out var c)) m.SetColor(p.Name, c);
                    else throw new InvalidDataException($"property {p.Name}: '{v.GetString()}' is not a colour");
                    break;
                case JsonValueKind.Array:
                    {
                        // Four zeros are appended and four values taken, so [1, 2] gives (1, 2, 0,
                        // 0) and a fifth entry is dropped.
                        var f = v.EnumerateArray().Select(e => e.GetSingle()).Concat(Enumerable.Repeat(0f, 4)).Take(4).ToArray();
                        m.SetVector(p.Name, new Vector4(f[0], f[1], f[2], f[3]));
                        break;
                    }
                // Tested before "texture", so an object holding both keys is stored as an integer.
                case JsonValueKind.Object when v.TryGetProperty("int", out var i): m.SetInt(p.Name, i.GetInt32()); break;
                case JsonValueKind.Object when v.TryGetProperty("texture", out var t):
                    m.SetTexture(p.Name, Resources.Load<Texture2D>(t.GetString() ?? ""));
                    break;
                default: throw new InvalidDataException($"property {p.Name} has an unknown kind");
            }
        }
        return m;
    }
}
