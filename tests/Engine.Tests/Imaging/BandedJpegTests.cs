using Halcyra.Engine.Imaging;
using StbImageSharp;

namespace Halcyra.Engine.Tests.Imaging;

/// <summary>A large picture's JPEG made in bands decodes, in the native and the managed decoder alike, to exactly the
/// pixels of the same picture encoded in one go.</summary>
public sealed class BandedJpegTests
{
    [Theory]
    [InlineData(722, 1024, 8, "a comic page")]
    [InlineData(723, 1001, 8, "neither side a whole number of blocks")]
    [InlineData(600, 449, 4, "a last band of one block row and a pixel")]
    [InlineData(1000, 300, 8, "wide and short: fewer bands than asked for")]
    [InlineData(722, 1024, 12, "more bands than restart marker numbers, which wrap after eight")]
    public void A_picture_made_in_bands_decodes_to_the_pixels_of_one_made_whole(int width, int height, int bands, string why)
    {
        var picture = Busy(width, height);

        var whole = ImageCodec.NativeJpeg(picture, 95)!;
        var banded = BandedJpeg.Encode(width, height, (y0, rows) => ImageCodec.NativeJpeg(picture, 95, y0, rows), bands);

        Assert.True(banded is not null, why);
        Assert.Equal(ImageCodec.Decode(whole)!.Pixels, ImageCodec.Decode(banded)!.Pixels);
        Assert.Equal(
            ImageResult.FromMemory(whole, ColorComponents.RedGreenBlueAlpha).Data,
            ImageResult.FromMemory(banded, ColorComponents.RedGreenBlueAlpha).Data);

        // Fitted to the whole picture, its tables keep the file about as small as the one made whole.
        Assert.InRange(banded.Length, whole.Length * 0.98, whole.Length * 1.02);
    }

    [Fact]
    public void A_small_picture_or_a_band_that_cannot_be_read_leaves_the_picture_to_be_made_whole()
    {
        var small = Busy(200, 200);
        var page = Busy(722, 1024);

        Assert.Null(BandedJpeg.Encode(200, 200, (y0, rows) => ImageCodec.NativeJpeg(small, 95, y0, rows), 4));
        Assert.Null(BandedJpeg.Encode(722, 1024, (y0, rows) => y0 == 0 ? ImageCodec.NativeJpeg(page, 95, y0, rows) : null, 4));
        Assert.Null(BandedJpeg.Encode(722, 1024, (y0, rows) => ImageCodec.NativeJpeg(page, 95, y0, rows) is { } jpeg ? jpeg[..^100] : null, 4));
        Assert.Null(BandedJpeg.Encode(722, 1024, (y0, rows) => ImageCodec.NativeJpeg(page, y0 == 0 ? 95 : 80, y0, rows), 4));

        // The app's own call makes the small one whole, byte for byte.
        Assert.Equal(ImageCodec.NativeJpeg(small, 95), ImageCodec.EncodeJpeg(small, 95));
    }

    // Flat areas, hard edges and noise, so the blocks use short and long codes, zero runs and ends of block.
    private static Image Busy(int width, int height)
    {
        var image = new Image(width, height);
        var px = image.Pixels;
        var seed = 12345u;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                seed = (seed * 1664525u) + 1013904223u;
                var i = ((y * width) + x) * 4;
                var noise = (byte)(seed >> 24);
                var flat = x < width / 3;
                px[i] = flat ? (byte)200 : (byte)((x * 7) ^ (y * 3));
                px[i + 1] = flat ? (byte)120 : (y / 40 % 2 == 0 ? noise : (byte)(x + y));
                px[i + 2] = flat ? (byte)40 : (byte)(255 - noise);
                px[i + 3] = 255;
            }
        }

        return image;
    }
}
