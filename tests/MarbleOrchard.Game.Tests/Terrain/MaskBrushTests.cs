/*
 * Checks the mask texture that hides dug ground on a slab's face. The mask begins white, a Sub cut
 * paints it black and an Add cut paints it white again, using two brush passes per cut. The tests
 * step a frame so that drawing takes place, then read the command lists that ListsInto reports for
 * the mask.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Game.Level.Terrain;
using MarbleOrchard.Game.Tests.Support;
using static MarbleOrchard.Game.Tests.Terrain.TerrainFixture;

namespace MarbleOrchard.Game.Tests.Terrain;

public sealed class MaskBrushTests
{
    [Fact]
    public void The_mask_starts_as_a_white_1024_square_without_depth()
    {
        using var host = new GameTestHost();
        var trunk = Slab(new Vector2(-2.5f, -2.5f));
        host.Step();
        var mask = trunk.FaceRenderer!.GetRenderTexture();
        // Asking twice must return the same texture; a fresh one would lose the cuts painted so
        // far.
        Assert.Same(mask, trunk.FaceRenderer.GetRenderTexture());
        Assert.Equal((1024, 1024, 0), (mask.Width, mask.Height, mask.DepthBits));
        var lists = ListsInto(mask);
        Assert.Equal(Color.White, Assert.Single(lists).ClearColor);
        var face = trunk.Transform.Find("FaceVisual")!.GetComponent<Engine.Rendering.MeshRenderer>()!;
        // The face samples the very texture the brush paints into, so a cut shows without copying.
        Assert.Same(mask, face.Materials[0].GetTexture("_MaskTex"));
    }

    [Theory]
    [InlineData(ClipType.Sub, 0, 1)]
    [InlineData(ClipType.Add, 2, 3)]
    public void A_cut_paints_two_brush_passes_in_slab_space(ClipType type, int firstPass, int secondPass)
    {
        using var host = new GameTestHost();
        var trunk = Slab(new Vector2(-2.5f, -2.5f)); // 5 × 5 world units
        var clipper = Clipper(type, 1f);
        // This frame takes the initial clear to white, so the lists read after the next one hold
        // just the brush passes.
        host.Step();
        clipper.CutDisc(new Vector2(0f, 0f)); // the slab's centre
        host.Step();
        var lists = ListsInto(trunk.FaceRenderer!.GetRenderTexture());
        Assert.Equal(new[] { firstPass, secondPass }, lists.Select(l => l.Commands.Single().Material!.Pass));
        foreach (var list in lists)
        {
            var material = list.Commands[0].Material!;
            Assert.Equal("Terrain/Brush", material.ShaderName);
            // The vector holds the slab's lower-left corner followed by its width and height,
            // which map world positions onto the mask.
            Assert.Equal(new Vector4(-2.5f, -2.5f, 5f, 5f), material.GetVector("_ScaleOffset"));
            // The disc of radius 0.5 lands around the texture's centre, 0.5 / 5 of its width away.
            foreach (var v in list.Vertices)
            {
                // 0.5 / 5 × 1024 = 102.4 pixels is the brush radius; the limit of 102.5 leaves
                // room for rounding.
                Assert.InRange(Vector2.Distance(v.Position, new Vector2(512, 512)), 0f, 102.5f);
                Assert.Equal(type == ClipType.Sub ? Color.Black : Color.White, v.Color);
            }
            // The check above would also pass for a brush drawn too small, so at least one vertex
            // must reach the rim.
            Assert.Contains(list.Vertices, v => Vector2.Distance(v.Position, new Vector2(512, 512)) > 102f);
        }
    }
}
