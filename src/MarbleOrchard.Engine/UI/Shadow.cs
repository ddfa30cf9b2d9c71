using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.UI;

/// <summary>Draws the graphic's shape once more under it, offset and in a flat colour (a drop shadow).</summary>
public sealed class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.25f);

    /// <summary>Offset in reference pixels (down-right by default).</summary>
    public Vector2 EffectDistance { get; set; } = new(0f, -6f);
}
