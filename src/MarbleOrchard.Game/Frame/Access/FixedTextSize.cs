using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Frame.Access;

/// <summary>Marks a text that sizes itself for the chosen text size, so <see cref="InterfaceTextSize"/> leaves it alone.</summary>
public sealed class FixedTextSize : Behaviour
{
}
