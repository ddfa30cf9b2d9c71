using System.Numerics;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Rendering.Particles;

/// <summary>
/// Something in the world that draws its own triangles (particle systems, trails, skeletons). A camera pass
/// takes the enabled ones from <see cref="WorldDrawables"/>, keeps those whose <see cref="Layer"/> it sees,
/// sorts them with its sprites by <see cref="SortingOrder"/> and calls <see cref="AppendTo"/> with its
/// world → target-pixel transform.
/// </summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }

    /// <summary>The object layer, for the camera's culling mask.</summary>
    int Layer { get; }

    void AppendTo(DrawList list, Matrix3x2 worldToTarget);
}

/// <summary>The world drawables that are enabled and active now, in the order they became so.</summary>
public sealed class WorldDrawables
{
    private readonly List<IWorldDrawable> items = new();

    public IReadOnlyList<IWorldDrawable> Items => items;

    public static WorldDrawables Current => World.Current.Service<WorldDrawables>();

    public void Add(IWorldDrawable d)
    {
        if (!items.Contains(d)) items.Add(d);
    }

    public void Remove(IWorldDrawable d) => items.Remove(d);
}

/// <summary>Small helpers shared by drawables.</summary>
public static class WorldMatrix
{
    /// <summary>The 2D part of an object's local → world matrix.</summary>
    public static Matrix3x2 Of(Transform t)
    {
        var m = t.LocalToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }
}
