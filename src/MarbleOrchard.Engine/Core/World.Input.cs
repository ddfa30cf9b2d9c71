/*
 * Keeps input state per world, so worlds running side by side don't share it.
 */
using MarbleOrchard.Engine.Input;

namespace MarbleOrchard.Engine.Core;

public sealed partial class World
{
    public InputState Input { get; } = new();
}
