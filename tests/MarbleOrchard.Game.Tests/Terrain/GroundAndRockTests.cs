/*
 * Checks what limits digging in a slab, namely rock, the diggable flag and the global touch
 * switch, and how the ground's face is textured. The tests build slabs and clippers through
 * TerrainFixture inside a GameTestHost, and judge a cut by the area that is left. Digging comes in
 * two ways: CutDisc called from code, and a tap injected at a screen point, which obeys the
 * switches.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Shapes;
using MarbleOrchard.Game.Level.Terrain;
using MarbleOrchard.Game.Tests.Support;
using static MarbleOrchard.Game.Tests.Terrain.TerrainFixture;

namespace MarbleOrchard.Game.Tests.Terrain;

public class GroundAndRockTests
{
    /// <summary>A 2 × 2 rock centred on (2, 2), outlined by its points or by the shape it draws.</summary>
    private static RockOutcrop Rock(bool drawn)
    {
        var go = new GameObject("Rock");
        go.Transform.Position = new Vector3(2f, 2f, 0f);
        if (drawn)
        {
            // With a shape and no points, the rock takes its outline from the 2 × 2 rectangle
            // drawn here.
            var shape = go.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Rectangle;
            shape.Size = new Vector2(2f, 2f);
        }
        var rock = go.AddComponent<RockOutcrop>();
        // The points are relative to the object, so the rock covers 1 to 3 on both axes.
        if (!drawn) rock.points = new List<Vector2> { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
        return rock;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Digging_goes_around_rock_and_leaves_exactly_the_rock_standing(bool drawnRock)
    {
        double removedWithout;
        // The first host measures what the disc removes from a plain 5 × 5 slab. It is disposed of
        // before the second starts, so the two slabs never share a world.
        using (var host = new GameTestHost())
        {
            var plain = Slab(Vector2.Zero, 10, 10, 0.5f);
            Clipper(diameter: 3f).CutDisc(new Vector2(2f, 2f));
            removedWithout = 25.0 - Area(plain);
        }
        using (var host = new GameTestHost())
        {
            var slab = Slab(Vector2.Zero, 10, 10, 0.5f);
            Rock(drawnRock);
            host.Step();
            Clipper(diameter: 3f).CutDisc(new Vector2(2f, 2f));
            var removed = 25.0 - Area(slab);
            // The disc (radius 1.5, ten sides) holds the whole 2 × 2 rock, which stays.
            Assert.Equal(removedWithout - 4.0, removed, 3);
        }
    }

    [Fact]
    public void A_slab_that_waits_ignores_the_finger_while_code_can_still_cut_it()
    {
        using var host = new GameTestHost();
        var camera = MainCamera();
        var slab = Slab(new Vector2(-2.5f, -2.5f));
        slab.diggable = false;
        var clipper = Clipper(diameter: 1f);
        host.Step();
        var press = camera.WorldToScreenPoint(new Vector3(-1f, 0f, 0f));
        host.World.Input.InjectTap(new Vector2(press.X, press.Y));
        host.Step(2);
        // The tap falls on the slab, yet its area stays at 25 because it is not diggable.
        Assert.Equal(25.0, Area(slab), 6);
        Assert.False(DigArea.Contains(new Vector2(-1f, 0f)));

        clipper.CutDisc(new Vector2(1f, 0f));
        // A ten-sided disc of diameter 1 covers about 0.73, so more than 0.5 must be missing after
        // one full cut.
        Assert.True(Area(slab) < 25.0 - 0.5);

        slab.diggable = true;
        var before = Area(slab);
        host.World.Input.InjectTap(new Vector2(press.X, press.Y));
        host.Step(2);
        Assert.True(Area(slab) < before - 0.5);
        // Asked after the tap has dug a hole at this very point: the answer depends on the slab
        // and its flag, not on sand being left there.
        Assert.True(DigArea.Contains(new Vector2(-1f, 0f)));
    }

    [Fact]
    public void While_digging_is_switched_off_no_ground_counts_as_diggable()
    {
        using var host = new GameTestHost();
        Slab(new Vector2(-2.5f, -2.5f));
        Assert.True(DigArea.Contains(Vector2.Zero));
        // The switch overrules the slab: the same point of the same slab stops counting.
        TouchUtility.Enabled = false;
        Assert.False(DigArea.Contains(Vector2.Zero));
    }

    [Theory]
    [InlineData(GroundKind.Sand, 0f)]
    [InlineData(GroundKind.Earth, 2.5f)]
    [InlineData(GroundKind.Snow, 2f)]
    public void The_face_shows_the_picture_of_its_ground_at_its_grain_size(GroundKind ground, float grainSize)
    {
        using var host = new GameTestHost();
        var go = new GameObject("Ground");
        // The object stays inactive while the fields are set, so that the slab is built from them
        // when it is activated.
        go.SetActive(false);
        var slab = go.AddComponent<DestructibleTrunk>();
        slab.ground = ground;
        slab.grainSize = grainSize;
        slab.resolutionX = 10;
        slab.resolutionY = 4;
        slab.blockSize = 0.5f;
        go.SetActive(true);
        var face = go.Transform.Find("FaceVisual")!.GameObject.GetComponent<MeshRenderer>()!.Materials[0];
        Assert.Same(GroundTextures.For(ground), face.GetTexture("_MainTex"));
        var scale = face.GetVector("_GrainScale");
        // The slab measures 10 × 0.5 = 5 by 4 × 0.5 = 2. A grain size of 2.5 therefore repeats the
        // picture 2 by 0.8 times, and a size of 0 gives a zero vector instead of a division by
        // zero.
        Assert.Equal(grainSize > 0f ? new Vector4(5f / grainSize, 2f / grainSize, 0f, 0f) : Vector4.Zero, scale);
    }

    [Fact]
    public void The_three_grounds_are_opaque_pictures_of_their_own_colour()
    {
        using var host = new GameTestHost();
        var pictures = Enum.GetValues<GroundKind>().Select(GroundTextures.For).ToArray();
        // Byte arrays compare by reference, so the pixels are turned into text to compare their
        // contents.
        Assert.Equal(3, pictures.Select(p => Convert.ToBase64String(p.Pixels)).Distinct().Count());
        // Pixels take four bytes each, with alpha as the fourth.
        Assert.All(pictures, p => Assert.True(Enumerable.Range(0, p.Width * p.Height).All(i => p.Pixels[i * 4 + 3] == 255)));
        // Earth is brown, snow is nearly white.
        static (double R, double G, double B) Mean(Texture2D t) => (
            Enumerable.Range(0, t.Width * t.Height).Average(i => t.Pixels[i * 4]),
            Enumerable.Range(0, t.Width * t.Height).Average(i => t.Pixels[i * 4 + 1]),
            Enumerable.Range(0, t.Width * t.Height).Average(i => t.Pixels[i * 4 + 2]));
        var earth = Mean(GroundTextures.For(GroundKind.Earth));
        var snow = Mean(GroundTextures.For(GroundKind.Snow));
        Assert.True(earth.R > earth.G && earth.G > earth.B && earth.R < 160, $"earth {earth}");
        // Snow is bright with a slight blue cast: blue must exceed red, which is itself above 225.
        Assert.True(snow.R > 225 && snow.B > snow.R, $"snow {snow}");
    }
}
