using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Effects;

/// <summary>
/// Iris mask over a camera's picture: keeps what lies inside a circle of <see cref="radius"/> (1 reaches the
/// picture's top and bottom edges, 1.2 its corners) and blacks out the rest.
/// </summary>
public sealed class CameraCircleFade : Behaviour, IPostEffect
{
    public const string ShaderName = "Hidden/Circle";

    public float radius;

    [NonSerialized] private float _radius;
    [NonSerialized] private Material? material;

    /// <summary>The fade's material, made on first use.</summary>
    public Material Material => material ??= new Material(ShaderName) { DontSave = true };

    protected override void Update()
    {
        // The material is touched only when the radius moved, so a radius never set leaves the shader's default.
        if (radius == _radius) return;
        Material.SetFloat("_Radius", radius);
        _radius = radius;
    }

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var shader = Shader.Find(ShaderName);
        if (!PostEffectsBase.ImageEffectsSupported || shader is null || !shader.IsSupported)
        {
            Graphics.Blit(source, destination);
            return;
        }
        Graphics.Blit(source, destination, Material);
    }
}
