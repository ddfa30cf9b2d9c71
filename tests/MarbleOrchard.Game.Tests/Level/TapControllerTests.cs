/*
 * Checks three static helpers of GameController without playing a level: the layer mask for
 * raycasts, the parser of the two-factor scale text, and the choice of a flight's end point. The
 * mask and destination tests each place a few objects in their own GameTestHost and step it once
 * before asking; the parser test needs no host.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level;

public class TapControllerTests
{
    [Fact]
    public void The_tap_mask_admits_exactly_the_object_layer()
    {
        using var host = new GameTestHost();
        host.WriteAsset("ProjectLayers.json", """{ "layers": { "8": "Object", "10": "FoundObject" } }""");
        // 1 << 8 is 256. The FoundObject layer must not add its own bit (1 << 10), hence equality
        // and not a bit test.
        Assert.Equal(1 << 8, GameController.ObjectLayerMask());
        var onObject = new GameObject("A") { Layer = 8 };
        onObject.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var onLayerEight = new GameObject("B") { Layer = 3 };
        onLayerEight.Transform.Position = new Vector3(3, 0, 0);
        onLayerEight.AddComponent<CircleCollider2D>().Radius = 0.5f;
        host.Step();
        // The direction is zero, so the query touches just what covers its start point: A's circle
        // reaches 0.5 around the origin, B's spans x 2.5 to 3.5.
        Assert.Equal("A", Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 10000f, GameController.ObjectLayerMask()).Collider?.GameObject.Name);
        // Layer 3 is what the layer number 8 used as a mask (0b1000) would have admitted.
        Assert.False(Physics2D.Raycast(new Vector2(3, 0), Vector2.Zero, 10000f, GameController.ObjectLayerMask()));
    }

    [Theory]
    [InlineData("0.5,0.5", true, 0.5f, 0.5f)]
    [InlineData("2,0.25", true, 2f, 0.25f)]
    [InlineData("0.5", false, 1f, 1f)]
    [InlineData("a,b", false, 1f, 1f)]
    public void Flight_scale_reads_two_factors(string text, bool ok, float fx, float fy)
    {
        // The factors are compared only after a successful parse; a failed one promises nothing
        // about them here.
        Assert.Equal(ok, GameController.TryParseScale(text, out var x, out var y));
        if (ok) Assert.Equal((fx, fy), (x, y));
    }

    /// <summary>
    /// The offset scales by size / 5 and the camera position is added. Size 2.5 halves (1, -4) to
    /// (0.5, -2); size 5 at camera (3, 2) gives (4, -2).
    /// </summary>
    [Theory]
    // UI point, main camera size and position, expected scene point.
    [InlineData(1f, -4f, 5f, 0f, 0f, 1f, -4f)]
    [InlineData(1f, -4f, 2.5f, 0f, 0f, 0.5f, -2f)]
    [InlineData(1f, -4f, 5f, 3f, 2f, 4f, -2f)]
    public void The_flight_destination_maps_the_interface_point_into_the_scene(float ux, float uy, float size, float cx, float cy, float wx, float wy)
    {
        using var host = new GameTestHost();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(cx, cy, -10);
        cam.AddComponent<MarbleOrchard.Engine.Rendering.Camera>().OrthographicSize = size;
        var entry = new GameObject("Entry");
        // Entry and goal have a depth other than 0, so the expected Z of 0 shows that the result
        // drops it.
        entry.Transform.Position = new Vector3(ux, uy, 7);
        host.Step();
        Assert.Equal(new Vector3(wx, wy, 0), GameController.FlightDestination(entry.Transform, null));
        var goal = new GameObject("Goal");
        goal.Transform.Position = new Vector3(9, 8, 3);
        Assert.Equal(new Vector3(9, 8, 0), GameController.FlightDestination(entry.Transform, goal.Transform));
    }
}
