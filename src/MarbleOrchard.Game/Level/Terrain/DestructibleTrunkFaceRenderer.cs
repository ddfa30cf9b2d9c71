using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>
/// Paints clip shapes into the slab's mask (white = material present). Cutting draws brush passes 0 and 1,
/// adding passes 2 and 3: the first of each pair lays the hard core, the second feathers the rim.
/// </summary>
public sealed class DestructibleTrunkFaceRenderer : Behaviour
{
    public const int MaskSize = 1024;

    [NonSerialized] public RenderTexture? renderTexture;

    /// <summary>Brush with a "_ScaleOffset" vector; its shader draws the core or, with "_Feather" 1, the rim.</summary>
    public Material? brushMaterial;

    [NonSerialized] private Material?[]? passMaterials;

    /// <summary>The mask, made on first use as a white 1024 × 1024 texture without depth buffer.</summary>
    public RenderTexture GetRenderTexture()
    {
        if (renderTexture is null)
        {
            renderTexture = new RenderTexture(MaskSize, MaskSize, 0) { Name = Name + " mask" };
            // Clearing draws into the mask only; the camera targets of the frame are untouched.
            Graphics.Clear(renderTexture, Color.White);
        }
        return renderTexture;
    }

    /// <summary>Draws a world-space mesh into the mask, mapping the slab's rectangle (offset, size) onto the whole texture.</summary>
    public void DrawBrushInTrunkSpace(Mesh mesh, Vector2 offset, Vector2 trunkSize, ClipType type)
    {
        var target = GetRenderTexture();
        var brush = brushMaterial ??= new Material("Terrain/Brush");
        brush.SetVector("_ScaleOffset", new Vector4(offset.X, offset.Y, trunkSize.X, trunkSize.Y));
        var toPixels = Matrix4x4.CreateTranslation(-offset.X, -offset.Y, 0)
            * Matrix4x4.CreateScale(target.Width / trunkSize.X, target.Height / trunkSize.Y, 1f);
        // Vertex colours carry the brush's meaning too, so a device without the shader still paints the mask.
        PaintColour(mesh, type == ClipType.Sub ? Color.Black : Color.White);
        var first = type == ClipType.Sub ? 0 : 2;
        Graphics.DrawMeshNow(mesh, toPixels, PassMaterial(brush, first), target);
        Graphics.DrawMeshNow(mesh, toPixels, PassMaterial(brush, first + 1), target);
    }

    private Material PassMaterial(Material brush, int pass)
    {
        passMaterials ??= new Material?[4];
        var m = passMaterials[pass];
        if (m is null || m.ShaderName != brush.ShaderName) m = passMaterials[pass] = brush.Clone();
        else foreach (var (k, v) in brush.Properties) if (v is Vector4 vec) m.SetVector(k, vec);
        m.Pass = pass;
        // One brush shader serves all four passes: the colour comes from the mesh, the odd passes feather.
        m.SetFloat("_Feather", pass % 2);
        return m;
    }

    private static void PaintColour(Mesh mesh, Color colour)
    {
        var colours = mesh.Colors;
        if (colours.Length != mesh.Vertices.Length) colours = new Color[mesh.Vertices.Length];
        Array.Fill(colours, colour);
        mesh.Colors = colours;
    }

    protected override void OnDestroy()
    {
        renderTexture?.Release();
        renderTexture = null;
    }
}
