/*
 * Checks PngDecoder against files that PngFixture writes, comparing decoded pixels with the
 * fixture's separately computed RGBA. The first two tests walk through colour types, depths, row
 * filters and interlacing. The others feed damaged files, which must raise InvalidDataException,
 * and follow a file-backed texture as it drops its pixels and reads them back.
 */
using MarbleOrchard.Engine.Rendering.Imaging;

namespace MarbleOrchard.Engine.Tests.Rendering;

public class PngDecoderTests
{
    // 8-bit RGBA (every game picture) takes its own path; the rest share the general one.
    [Theory]
    [InlineData(6, 8)]
    [InlineData(6, 16)]
    [InlineData(2, 8)]
    [InlineData(2, 16)]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 4)]
    [InlineData(0, 8)]
    [InlineData(0, 16)]
    [InlineData(4, 8)]
    [InlineData(4, 16)]
    [InlineData(3, 1)]
    [InlineData(3, 4)]
    [InlineData(3, 8)]
    public void Every_colour_type_and_depth_decodes_under_every_row_filter(int colorType, int bitDepth)
    {
        // Filters 0 to 4 are the five that PNG defines. One filter is used for a whole file at a
        // time, so a failure message names the culprit.
        for (var filter = 0; filter <= 4; filter++)
        {
            // A for loop shares one variable between its turns, so the lambda captures a copy that
            // stays fixed.
            var f = filter;
            // Odd sizes, so rows end inside a byte and inside a vector.
            var fixture = PngFixture.Random(37, 9, colorType, bitDepth, seed: colorType * 100 + bitDepth * 10 + filter, filters: _ => f);
            var texture = PngDecoder.Decode(fixture.Encode());
            Assert.Equal((37, 9), (texture.Width, texture.Height));
            // At 1 bit, 37 pixels take 5 bytes with 3 bits spare; a decoder that forgets the
            // padding would shift the following rows.
            Assert.True(fixture.ExpectedRgba().AsSpan().SequenceEqual(texture.Pixels), $"filter {filter}");
        }
    }

    [Theory]
    [InlineData(6, 8)]
    [InlineData(2, 8)]
    [InlineData(0, 2)]
    [InlineData(3, 4)]
    public void Rows_of_mixed_filters_and_interlaced_files_decode(int colorType, int bitDepth)
    {
        foreach (var interlaced in new[] { false, true })
        {
            // Cycling through the filters makes a row depend on a neighbour filtered differently.
            // With interlacing, the row number restarts in each pass.
            var fixture = PngFixture.Random(21, 17, colorType, bitDepth, seed: 7, interlaced, filters: row => row % 5);
            Assert.True(fixture.ExpectedRgba().AsSpan().SequenceEqual(PngDecoder.Decode(fixture.Encode()).Pixels), interlaced ? "interlaced" : "plain");
        }
    }

    [Fact]
    public void Broken_files_are_refused_as_invalid_data()
    {
        var good = PngFixture.Random(8, 8, 6, 8, seed: 1, filters: row => row % 5).Encode();
        // Twenty bytes end inside the header chunk: 8 of signature, 8 of length and type, then
        // just the width.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(good[..20]));
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(new byte[] { 1, 2, 3 }));
        // The header promises more rows than the image data holds.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(WithHeight(good, 40)));
        // A row filter the format does not have.
        var badFilter = new PngFixture { Width = 4, Height = 2, ColorType = 6, BitDepth = 8, Samples = new ushort[32], FilterOfRow = row => row == 1 ? 9 : 0 };
        // The fixture writes the 9 as the row's filter byte and still fills in the row, so the
        // size of the data is right and the filter number is what must be refused.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(badFilter.Encode()));
    }

    [Fact]
    public void A_file_texture_gives_up_its_pixels_and_reads_them_again_when_wanted()
    {
        var fixture = PngFixture.Random(16, 8, 6, 8, seed: 3, filters: row => row % 5);
        var file = Path.Combine(Path.GetTempPath(), "mo-png-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(file, fixture.Encode());
        try
        {
            var texture = PngDecoder.Load(file, "t");
            // Pixels may be dropped here because the texture came from a file and nobody has asked
            // for its Pixels yet.
            Assert.True(texture.TryDropPixels());
            Assert.False(texture.HasPixels);
            // Reading for upload loads the file again, so the file must still exist at this point.
            // Unlike Pixels, this access is not the one that pins them.
            Assert.True(fixture.ExpectedRgba().AsSpan().SequenceEqual(texture.PixelsForUpload));
            Assert.True(texture.HasPixels);

            // Pixels someone took may be edited: they stay.
            _ = texture.Pixels;
            Assert.False(texture.TryDropPixels());
            // A picture made in memory has no file to come back from.
            Assert.False(new MarbleOrchard.Engine.Rendering.Texture2D(2, 2).TryDropPixels());
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Overwrites the height in a copy, leaving the caller's array as it was. It sits at byte 20,
    /// after the signature (8), the chunk's length and type (8) and the width (4).
    /// </summary>
    private static byte[] WithHeight(byte[] png, int height)
    {
        var copy = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(8 + 8 + 4), (uint)height);
        return copy;
    }
}
