using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Animation;

/// <summary>A component whose colour clips may animate (sprite renderers, images, attachments).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Finds the colour of an object: an <see cref="IColorTarget"/>, else the first component with a public
/// settable Color property named "Color" or "color".</summary>
internal static class ColorAccess
{
    public static (Func<Color>, Action<Color>)? Find(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is IColorTarget t) return (() => t.Color, v => t.Color = v);
            var p = c.GetType().GetProperty("Color") ?? c.GetType().GetProperty("color");
            if (p is not null && p.PropertyType == typeof(Color) && p.CanRead && p.CanWrite && p.GetSetMethod() is not null)
                return (() => (Color)p.GetValue(c)!, v => p.SetValue(c, v));
        }
        return null;
    }
}
