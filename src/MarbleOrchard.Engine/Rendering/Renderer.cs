using System.Numerics;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Rendering;

/// <summary>
/// Something a camera draws. Within one camera, renderers paint by <see cref="SortingLayerOrder"/>, then
/// <see cref="SortingOrder"/>, then tree order (earlier in the scene tree paints first, under later ones).
/// </summary>
public abstract class Renderer : Behaviour
{
    public int SortingOrder { get; set; }

    /// <summary>Coarse ordering above <see cref="SortingOrder"/> (sorting layers by their order value).</summary>
    public int SortingLayerOrder { get; set; }

    /// <summary>Drawn through this material's shader when set; plain textured drawing otherwise.</summary>
    public Material? Material { get; set; }

    public Material? SharedMaterial { get => Material; set => Material = value; }

    /// <summary>Appends this renderer's triangles to the camera's list.</summary>
    protected internal abstract void Draw(RenderContext context);
}

/// <summary>What a renderer needs while a camera records it.</summary>
public sealed class RenderContext
{
    internal RenderContext() { }

    public DrawList List { get; internal set; } = null!;
    public Camera Camera { get; internal set; } = null!;

    /// <summary>World to target pixels of the camera being recorded.</summary>
    public Matrix4x4 WorldToPixels { get; internal set; }

    /// <summary>Target pixels per world unit.</summary>
    public float PixelsPerUnit { get; internal set; }

    /// <summary>Size of one device pixel in target pixels (smaller than 1 when the window shows the picture enlarged).</summary>
    public float DevicePixel { get; internal set; } = 1f;

    /// <summary>A renderer's local space to target pixels.</summary>
    public Matrix3x2 LocalToPixels(Transform transform)
    {
        var m = transform.LocalToWorldMatrix * WorldToPixels;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }
}
