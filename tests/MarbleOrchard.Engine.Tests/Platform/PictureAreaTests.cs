/*
 * Checks how a 720 by 1280 picture is fitted into a device screen of the same size once strips are
 * reserved at the bottom or top. PictureArea turns the two strip heights into one scale and an
 * offset, and converts points both ways. The tests compare those numbers, then map the strip and
 * the side bars back to device pixels to see that they meet the picture's edges.
 */
using System.Numerics;
using MarbleOrchard.Engine.Platform;

namespace MarbleOrchard.Engine.Tests.Platform;

public class PictureAreaTests
{
    /// <summary>
    /// With 110 reserved, 1170 of 1280 rows remain, so the scale is 0.9140625 and the picture is
    /// 658.125 wide. The 61.875 columns left over are halved into 30.9375 a side. A bottom strip
    /// also lifts the picture by 110, while a top strip leaves its lower edge at 0.
    /// </summary>
    [Theory]
    // reserved bottom, top → scale, picture's bottom-left on the device
    [InlineData(0, 0, 1f, 0f, 0f)]
    [InlineData(110, 0, 1170f / 1280f, 30.9375f, 110f)]
    [InlineData(0, 110, 1170f / 1280f, 30.9375f, 0f)]
    public void The_picture_shrinks_uniformly_into_the_screen_left_by_the_strips(float bottom, float top, float scale, float x, float y)
    {
        var area = new PictureArea(bottom, top);
        Assert.Equal(scale, area.Scale, 5);
        Assert.Equal(x, area.Offset.X, 3);
        Assert.Equal(y, area.Offset.Y, 3);
        // The picture fills the free height exactly and is centred across.
        var onDevice = area.PictureOnDevice;
        Assert.Equal(bottom, onDevice.YMin, 3);
        Assert.Equal(1280 - top, onDevice.YMax, 3);
        Assert.Equal(720 - onDevice.XMax, onDevice.XMin, 3);
        var p = new Vector2(123, 456);
        Assert.Equal(p, area.DeviceToPicture(area.PictureToDevice(p)));
    }

    [Fact]
    public void A_bottom_strip_lies_below_the_picture_and_the_bars_beside_it()
    {
        var area = new PictureArea(110, 0);
        var strip = area.StripInPicture(top: false);
        // Picture coordinates start at the picture's lower edge, so a strip beneath it ends at 0
        // and has negative y.
        Assert.Equal(0f, strip.YMax, 3);
        Assert.Equal(new Vector2(0, 0), area.PictureToDevice(strip.Min), new Vector2Comparer());
        Assert.Equal(new Vector2(720, 110), area.PictureToDevice(strip.Max), new Vector2Comparer());
        var (left, right) = area.SideBars;
        // The left bar starts above the strip, at device y 110, so the two do not overlap.
        Assert.Equal((0f, 110f), (area.PictureToDevice(left.Min).X, area.PictureToDevice(left.Min).Y), new TupleComparer());
        Assert.Equal(new Vector2(720, 1280), area.PictureToDevice(right.Max), new Vector2Comparer());
        Assert.Equal(0f, left.XMax);
        Assert.Equal(720f, right.XMin);
        Assert.True(PictureArea.Full.IsFull);
        Assert.False(area.IsFull);
    }

    /// <summary>
    /// Compares within a thousandth of a unit. The hash is constant because values that count as
    /// equal must not hash differently.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }

    private sealed class TupleComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        public int GetHashCode((float, float) v) => 0;
    }
}
