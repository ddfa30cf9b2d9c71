/*
 * Keeps scene state per world, created together with the world itself.
 */
using MarbleOrchard.Engine.Scenes;

namespace MarbleOrchard.Engine.Core;

public sealed partial class World
{
    public SceneState SceneState { get; } = new();
}
