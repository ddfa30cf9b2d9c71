using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Rendering.Effects;

/// <summary>A post effect on a camera that draws the camera's picture through one material.</summary>
public sealed class MaterialPostEffect : Behaviour, IPostEffect
{
    public Material? Material { get; set; }

    /// <summary>Shader name used to make <see cref="Material"/> when none is set.</summary>
    public string ShaderName { get; set; } = "";

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (Material is null && ShaderName.Length > 0) Material = new Material(ShaderName);
        Graphics.Blit(source, destination, Material);
    }
}
