using System.Numerics;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.UI;

/// <summary>
/// A dimmed square with a round, soft-edged hole in its middle: the tutorial's spotlight. Inside
/// <see cref="HoleRadius"/> (a fraction of the half side) it is clear; over <see cref="Feather"/> it fades to
/// <see cref="Graphic.Color"/>, which then fills out to the square's edges, so flat panels can continue it outside.
/// </summary>
public sealed class SpotlightHole : Graphic
{
    private const int Segments = 72;

    public float HoleRadius { get; set; } = 0.62f;

    public float Feather { get; set; } = 0.3f;

    private (Rect, Color, float, float)? lastState;

    public SpotlightHole() => RaycastTarget = false;

    protected override bool MeshStateChanged()
    {
        var state = (RectTransform.Rect, Color, HoleRadius, Feather);
        if (state == lastState) return false;
        lastState = state;
        return true;
    }

    protected override void Populate(UIMesh m)
    {
        var rect = RectTransform.Rect;
        var centre = rect.Center;
        var half = MathF.Min(rect.Width, rect.Height) / 2f;
        if (half <= 0f) return;
        var inner = Math.Clamp(HoleRadius, 0f, 1f) * half;
        var outer = MathF.Min(half, inner + MathF.Max(0f, Feather) * half);
        var clear = Color.WithAlpha(0f);

        var first = m.Vertices.Count;
        for (var s = 0; s < Segments; s++)
        {
            var angle = s * MathF.Tau / Segments;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The ray from the centre meets the square's edge where its longer component reaches the half side.
            var edge = dir * (half / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y)));
            Add(m, rect, centre + dir * inner, clear);
            Add(m, rect, centre + dir * outer, Color);
            Add(m, rect, centre + edge, Color);
        }
        for (var s = 0; s < Segments; s++)
        {
            var a = first + s * 3;
            var b = first + (s + 1) % Segments * 3;
            m.AddTriangle(a, b, b + 1);
            m.AddTriangle(a, b + 1, a + 1);
            m.AddTriangle(a + 1, b + 1, b + 2);
            m.AddTriangle(a + 1, b + 2, a + 2);
        }
        // The square's corners lie beyond every ray's edge point between them: fill them in.
        for (var corner = 0; corner < 4; corner++)
        {
            var cornerAngle = MathF.PI / 4f + corner * MathF.PI / 2f;
            var before = (int)MathF.Floor(cornerAngle / MathF.Tau * Segments) % Segments;
            var after = (before + 1) % Segments;
            var cornerPoint = centre + new Vector2(MathF.Sign(MathF.Cos(cornerAngle)), MathF.Sign(MathF.Sin(cornerAngle))) * half;
            var c = Add(m, rect, cornerPoint, Color);
            m.AddTriangle(first + before * 3 + 2, first + after * 3 + 2, c);
        }
    }

    private static int Add(UIMesh m, Rect rect, Vector2 p, Color color) =>
        m.AddVertex(p, new Vector2((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height), color);
}
