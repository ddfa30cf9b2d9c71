using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Level.Effects;

/// <summary>
/// Base of camera post effects: finds its camera, turns itself off where image effects are unavailable (the
/// camera then shows its picture unchanged) and makes its material from <see cref="targetShader"/>.
/// </summary>
public abstract class PostEffectsBase : Behaviour, IPostEffect
{
    /// <summary>Whether this device can run image effects (render textures and fragment shaders).</summary>
    public static bool ImageEffectsSupported
    {
        get => S.ImageEffectsSupported;
        set => S.ImageEffectsSupported = value;
    }

    private static PostEffectsBaseState S => World.Current.Service<PostEffectsBaseState>();

    /// <summary>Shader name, "Effects/Outline" for example.</summary>
    public string? targetShader;

    [NonSerialized] private Camera? mainCamera;
    [NonSerialized] private Material? targetMaterial;

    public Camera? MainCamera => mainCamera ??= GetComponent<Camera>();

    public Material? TargetMaterial => CheckShaderAndCreateMaterial(targetShader, ref targetMaterial);

    protected override void Start()
    {
        if (!CheckSupport()) Enabled = false;
    }

    protected bool CheckSupport()
    {
        if (ImageEffectsSupported) return true;
        Log.Warning("This platform does not support image effects or render textures.");
        return false;
    }

    /// <summary>The material in <paramref name="material"/> when it already uses the shader, a new one otherwise; null when the shader is missing or unsupported.</summary>
    protected static Material? CheckShaderAndCreateMaterial(string? shaderName, ref Material? material)
    {
        if (string.IsNullOrEmpty(shaderName)) return null;
        var shader = Shader.Find(shaderName);
        if (shader is null || !shader.IsSupported) return null;
        if (material is not null && material.ShaderName == shaderName) return material;
        material = new Material(shader) { DontSave = true };
        return material;
    }

    public abstract void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
