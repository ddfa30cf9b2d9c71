/*
 * Feeds concave outlines to ShapeTessellator.Fill in both winding directions and adds up the areas
 * of the resulting triangles. The sum is compared with the absolute value of SignedArea for the
 * same path, so gaps make it too small and overlaps or triangles outside the outline make it too
 * large.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Shapes;

namespace MarbleOrchard.Engine.Tests.Rendering;

/// <summary>Ear clipping of concave outlines: the triangles cover the outline exactly, whichever way it winds.</summary>
public class ConcaveFillTests
{
    /// <summary>
    /// The areas are 6 for the L (4 + 2), 11 for the comb (a base of 5 and three teeth of 2) and
    /// about 10.58 for the star. Filling across the notches would exceed them.
    /// </summary>
    public static TheoryData<string, Vector2[]> Outlines => new()
    {
        { "L", new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) } },
        { "comb", new[] { new Vector2(0, 0), new Vector2(5, 0), new Vector2(5, 3), new Vector2(4, 3), new Vector2(4, 1), new Vector2(3, 1),
            new Vector2(3, 3), new Vector2(2, 3), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) } },
        { "star", Enumerable.Range(0, 10).Select(i => (i % 2 == 0 ? 3f : 1.2f) * new Vector2(MathF.Cos(i * MathF.PI / 5), MathF.Sin(i * MathF.PI / 5))).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_inner_triangles_of_a_concave_fill_add_up_to_its_area(string name, Vector2[] outline)
    {
        foreach (var path in new[] { outline, outline.Reverse().ToArray() })
        {
            var list = new DrawList();
            ShapeTessellator.Fill(list, path, Enumerable.Repeat(Color.White, path.Length).ToArray(), convex: false, fringe: 0f);
            // The fill's own triangles use only the inner ring (the first n vertices); the fringe strip follows.
            var n = path.Length;
            var area = 0f;
            // A simple outline of n corners splits into n - 2 triangles: the L has 6 corners, so 4
            // triangles and 12 indices.
            var fillTriangles = (n - 2) * 3;
            Assert.True(list.Indices.Count >= fillTriangles, name);
            for (var i = 0; i < fillTriangles; i += 3)
            {
                Vector2 a = list.Vertices[list.Indices[i]].Position, b = list.Vertices[list.Indices[i + 1]].Position, c = list.Vertices[list.Indices[i + 2]].Position;
                // Half the cross product of two edges. The absolute value is taken per triangle,
                // so a flipped triangle cannot cancel another one's surplus.
                area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2f;
            }
            Assert.Equal(MathF.Abs(ShapeTessellator.SignedArea(path)), area, 3);
        }
    }
}
