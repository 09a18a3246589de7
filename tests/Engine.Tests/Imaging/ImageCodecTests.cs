/*
 * Checks ImageCodec by encoding small generated pictures and decoding them again. PNG must return
 * identical pixels including alpha, JPEG only close ones, and in both cases size and row order
 * must hold. Unusable input has to give null and a warning instead of an exception. Gradient
 * supplies the pictures, and BadData cuts up or overwrites its encoded forms to make damaged
 * files.
 */
using Halcyra.Engine.Imaging;
using Halcyra.Engine.Tests.IO;

namespace Halcyra.Engine.Tests.Imaging;

public sealed class ImageCodecTests : IDisposable
{
    private readonly LogCapture log = new();

    public static TheoryData<string, byte[]?> BadData()
    {
        // The damaged rows start from real encoder output, so they pass a check of the first bytes
        // and fail only further in. The first 33 bytes of a PNG are its 8-byte signature and the
        // 25-byte header chunk, and the last two of a JPEG are its end marker.
        var png = ImageCodec.EncodePng(Gradient(32, 32));
        var jpeg = ImageCodec.EncodeJpeg(Gradient(32, 32), 90);
        return new()
        {
            { "null", null },
            { "empty", [] },
            { "text", "hello"u8.ToArray() },
            { "gif", "GIF89a\x01\x00\x01\x00"u8.ToArray() },
            { "png magic only", png[..8] },
            { "png header only", png[..33] },
            { "png truncated", png[..(png.Length / 2)] },
            { "png scrambled", [.. png[..40], .. Enumerable.Repeat((byte)0x5A, png.Length - 40)] },
            { "jpeg magic only", jpeg[..4] },
            { "jpeg truncated", jpeg[..(jpeg.Length / 3)] },
            { "jpeg without its end", jpeg[..^2] },
        };
    }

    [Fact]
    public void PngRoundTripsExactlyWithAlpha()
    {
        var image = Gradient(7, 5);
        // A fully transparent pixel that still has colour: a codec that multiplied by alpha or
        // cleared hidden pixels would lose 1, 2, 3.
        image.SetPixel(3, 2, new Color32(1, 2, 3, 0));

        var png = ImageCodec.EncodePng(image);
        var back = ImageCodec.Decode(png);

        Assert.Equal([0x89, 0x50, 0x4E, 0x47], png[..4]);
        Assert.NotNull(back);
        Assert.Equal((7, 5), (back.Width, back.Height));
        Assert.Equal(image.Pixels, back.Pixels);
    }

    [Fact]
    public void JpegRoundTripsCloselyAndQualityAffectsSize()
    {
        var image = Gradient(64, 48);

        var fine = ImageCodec.EncodeJpeg(image, 95);
        var coarse = ImageCodec.EncodeJpeg(image, 20);
        var back = ImageCodec.Decode(fine);

        Assert.Equal([0xFF, 0xD8, 0xFF], fine[..3]);
        Assert.True(coarse.Length < fine.Length, $"quality 20 gave {coarse.Length} bytes, quality 95 gave {fine.Length}");
        Assert.NotNull(back);
        Assert.Equal((64, 48), (back.Width, back.Height));
        // Tracks the largest error over red, green and blue. Alpha is checked apart, because JPEG
        // does not store it and decoding must fill in 255.
        var worst = 0;
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            for (var c = 0; c < 3; c++)
            {
                worst = Math.Max(worst, Math.Abs(image.Pixels[i + c] - back.Pixels[i + c]));
            }

            Assert.Equal(255, back.Pixels[i + 3]);
        }

        Assert.InRange(worst, 0, 6);

        // Some cameras append data after the end of the image; it must not be taken for damage.
        Assert.NotNull(ImageCodec.Decode([.. fine, .. "trailer"u8]));

        // The bottom-left pixel must still be the darkest: the codec must not flip rows.
        Assert.True(back.GetPixel(0, 0).R < back.GetPixel(0, 47).R);
    }

    [Theory]
    [MemberData(nameof(BadData))]
    public void UnusableDataAnswersNullWithALogLine(string what, byte[]? data)
    {
        Assert.Null(ImageCodec.Decode(data));
        // The row's name serves as the failure message, since a byte array would not tell which
        // case failed.
        Assert.True(log.Lines.Any(line => line.Level == LogLevel.Warning), what);
    }

    public void Dispose() => log.Dispose();

    // Smooth in both directions, so a good JPEG comes back close; red grows upwards, green to the right.
    private static Image Gradient(int width, int height)
    {
        // Width and height must be at least 2, as the steps divide by height - 1 and width - 1.
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Multiplying before dividing keeps the integer steps fine and the ends exact: at
                // height 5, rows 0 to 4 give red 0, 63, 127, 191 and 255, which fits a byte.
                image.SetPixel(x, y, new Color32((byte)(y * 255 / (height - 1)), (byte)(x * 255 / (width - 1)), 128));
            }
        }

        return image;
    }
}
