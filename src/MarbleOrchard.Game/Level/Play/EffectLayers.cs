using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Level.Play;

/// <summary>Puts an effect and everything below it on one layer, so the camera that draws that layer shows it.</summary>
public static class EffectLayers
{
    public static void Set(GameObject root, int layer)
    {
        root.Layer = layer;
        foreach (var child in root.Transform.Children) Set(child.GameObject, layer);
    }
}
