using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Shapes;

/// <summary>
/// A shape's last tessellation in target pixels, kept with everything it was made from: while none of that
/// changes but the translation, the shape is drawn by moving the kept triangles instead of tessellating its
/// path, gradient and fringe again (most shapes stand still or only slide).
/// </summary>
internal sealed class ShapeTessellation
{
    /// <summary>Every input of a tessellation except the translation (and the polygon's points, kept apart).</summary>
    internal readonly record struct Inputs(
        ShapeKind Shape, Vector2 Size, float Radius, float CornerRadius, float LineWidth,
        bool Fill, Color FillColor, bool Gradient, Color GradientColor, float GradientAngle,
        Color OutlineColor, float OutlineWidth, float Feather,
        float PixelsPerUnit, float Fringe, float M11, float M12, float M21, float M22);

    private readonly DrawList kept = new();
    private Inputs inputs;
    private Vector2[] points = Array.Empty<Vector2>();
    private Vector2 translation;
    private bool valid;

    /// <summary>How many times the shape was tessellated (the rest of its frames moved the kept triangles).</summary>
    public int Made { get; private set; }

    /// <summary>Appends the kept triangles moved to <paramref name="m"/>'s translation; false when they are out of date.</summary>
    public bool TryAppend(DrawList list, in Inputs now, IReadOnlyList<Vector2> nowPoints, Matrix3x2 m)
    {
        if (!valid || now != inputs || !SamePoints(nowPoints)) return false;
        Append(list, new Vector2(m.M31, m.M32) - translation);
        return true;
    }

    /// <summary>A list to tessellate into; <see cref="Keep"/> then takes what was drawn into it.</summary>
    public DrawList Begin()
    {
        kept.Clear();
        valid = false;
        return kept;
    }

    public void Keep(in Inputs made, IReadOnlyList<Vector2> madePoints, Matrix3x2 m, DrawList list)
    {
        inputs = made;
        if (points.Length != madePoints.Count) points = new Vector2[madePoints.Count];
        for (var i = 0; i < points.Length; i++) points[i] = madePoints[i];
        translation = new Vector2(m.M31, m.M32);
        valid = true;
        Made++;
        Append(list, Vector2.Zero);
    }

    private bool SamePoints(IReadOnlyList<Vector2> now)
    {
        if (now.Count != points.Length) return false;
        for (var i = 0; i < points.Length; i++)
            if (now[i] != points[i]) return false;
        return true;
    }

    private void Append(DrawList list, Vector2 offset)
    {
        if (kept.Vertices.Count == 0) return;
        list.Triangles(null, null, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kept.Vertices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kept.Indices), offset);
    }
}
