/*
 * Checks the mesh a SpotlightHole builds for a 200 × 200 rect: its covered area, the alpha of its
 * vertices and its reach into the corners. The mesh is taken straight from BuildMesh, so no frame
 * is rendered.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Engine.Tests.UI;

public class SpotlightHoleTests
{
    [Fact]
    public void The_hole_is_clear_in_the_middle_fades_out_and_the_dim_reaches_every_corner()
    {
        using var ui = new UiScene();
        var rect = UiScene.Rect("spot", ui.Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var hole = rect.GameObject.AddComponent<SpotlightHole>();
        hole.Color = new Color(0.1f, 0.05f, 0.15f, 0.8f);
        hole.HoleRadius = 0.5f;
        hole.Feather = 0.3f;
        var mesh = hole.BuildMesh();

        // Nothing drawn over the clear disc, everything else covered exactly once: the square minus the disc.
        var clearDisc = MathF.PI * 50f * 50f;
        // HoleRadius 0.5 of the 100 px half side gives a 50 px disc, so about 40000 - 7854 = 32146
        // should be covered. The tolerance of 20 leaves room for a circle made of straight edges.
        Assert.Equal(200f * 200f - clearDisc, mesh.Area(), 20f);
        var centre = rect.Rect.Center;
        foreach (var v in mesh.Vertices)
        {
            var distance = Vector2.Distance(v.Position, centre);
            // Vertices are either fully clear or fully dim. The fade comes from blending between
            // the two across the triangles.
            if (distance < 50.5f) Assert.Equal(0f, v.Color.A, 3);
            else Assert.Equal(0.8f, v.Color.A, 3);
            Assert.InRange(v.Position.X, rect.Rect.XMin - 0.01f, rect.Rect.XMax + 0.01f);
            Assert.InRange(v.Position.Y, rect.Rect.YMin - 0.01f, rect.Rect.YMax + 0.01f);
        }
        foreach (var corner in new[] { rect.Rect.Min, rect.Rect.Max, new Vector2(rect.Rect.XMin, rect.Rect.YMax), new Vector2(rect.Rect.XMax, rect.Rect.YMin) })
            Assert.Contains(mesh.Vertices, v => Vector2.Distance(v.Position, corner) < 0.01f);
        Assert.False(hole.RaycastTarget);
    }
}
