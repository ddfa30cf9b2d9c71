using MarbleOrchard.Engine.Assets;

namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>Loads resources by path without extension; nothing when there is none.</summary>
public static class ResourcesManager
{
    public static T? Load<T>(string key) where T : class => Resources.Load<T>(key);

    public static T? GetBuiltinResource<T>(string name) where T : class => Resources.GetBuiltinResource<T>(name);
}
