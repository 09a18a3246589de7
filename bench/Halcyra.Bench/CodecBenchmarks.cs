/*
 * Times PNG and JPEG encoding and decoding by several libraries on one generated picture, and
 * separately the resize to a thumbnail. Setup draws the art and compresses it with the app's codec
 * outside the timed calls, so every decoder is fed the same bytes and every encoder starts from
 * the same pixels. The Skia and raylib helpers bridge managed arrays to native pointers, and their
 * decoders return a number instead of a picture. Both benchmark classes run under CodecConfig.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Raylib_cs;
using Image = Halcyra.Engine.Imaging.Image;
using Halcyra.Engine.Imaging;
using SkiaSharp;
using StbImageWriteSharp;
using StbImage = StbImageSharp.ImageResult;

namespace Halcyra.Bench;

/// <summary>
/// PNG and JPEG of comic art at a page's size (600 x 850) and a large picture's (2048 x 1536): the app's codec
/// (<see cref="ImageCodec"/>) beside each candidate, so the choice can be seen again.
/// </summary>
[Config(typeof(CodecConfig))]
public class CodecBenchmarks
{
    private Image art = null!;
    private byte[] png = [];
    private byte[] jpeg = [];

    [Params("600x850", "2048x1536")]
    public string Size { get; set; } = "600x850";

    [GlobalSetup]
    public void Setup()
    {
        // The text is width, then height: "600x850" gives 600 by 850. Any new Params value must
        // keep that form, or the parse throws.
        var parts = Size.Split('x');
        art = Art.Make(int.Parse(parts[0]), int.Parse(parts[1]), transparentMargin: true);
        png = ImageCodec.EncodePng(art);
        // JPEG has no alpha channel, so the transparent margin survives only in the PNG bytes.
        jpeg = ImageCodec.EncodeJpeg(art, 95);
    }

    [Benchmark]
    public byte[] AppEncodeJpeg95() => ImageCodec.EncodeJpeg(art, 95);

    [Benchmark]
    public byte[] AppEncodePng() => ImageCodec.EncodePng(art);

    [Benchmark]
    public Image? AppDecodePng() => ImageCodec.Decode(png);

    [Benchmark]
    public Image? AppDecodeJpeg() => ImageCodec.Decode(jpeg);

    [Benchmark]
    public byte[] StbEncodeJpeg95()
    {
        // The stream's growth and the final ToArray copy are part of the measured time.
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(art.Pixels, art.Width, art.Height, ColorComponents.RedGreenBlueAlpha, output, 95);
        return output.ToArray();
    }

    [Benchmark]
    public byte[] StbEncodePng()
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(art.Pixels, art.Width, art.Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    [Benchmark]
    public StbImage StbDecodePng() => StbImage.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

    [Benchmark]
    public StbImage StbDecodeJpeg() => StbImage.FromMemory(jpeg, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

    [Benchmark]
    public byte[] SkiaEncodeJpeg95() => SkiaEncode(SKEncodedImageFormat.Jpeg, 95);

    /// <summary>
    /// The argument is the zlib level: higher ones spend more time looking for a smaller file.
    /// AllFilters lets the encoder choose among all the PNG row filters. Each level is a case of
    /// its own for each Size.
    /// </summary>
    [Benchmark]
    [Arguments(1)]
    [Arguments(3)]
    [Arguments(6)]
    public byte[] SkiaEncodePng(int level)
    {
        using var pixmap = Pixmap();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, level));
        return data!.ToArray();
    }

    [Benchmark]
    public int SkiaDecodePng() => SkiaDecode(png);

    [Benchmark]
    public int SkiaDecodeJpeg() => SkiaDecode(jpeg);

    /// <summary>
    /// Copying the art into the tool's own canvas happens inside the call, so it counts towards
    /// this figure.
    /// </summary>
    [Benchmark]
    public byte[] AssetGenPng() => Halcyra.Tools.AssetGen.PngWriter.Encode(Canvas());

    [Benchmark]
    public byte[] RaylibEncodePng() => RaylibCodec.Encode(art, ".png");

    [Benchmark]
    public byte[] RaylibEncodeJpeg() => RaylibCodec.Encode(art, ".jpg");

    [Benchmark]
    public int RaylibDecodePng() => RaylibCodec.Decode(png, ".png");

    private unsafe SKPixmap Pixmap()
    {
        // Describes the art's bytes as they lie: four a pixel, alpha not premultiplied, rows
        // without padding, so 2400 bytes a row at width 600.
        var info = new SKImageInfo(art.Width, art.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = art.Pixels)
        {
            // The pixmap only borrows the pixels for the encode that follows.
            return new SKPixmap(info, (nint)p, art.Width * 4);
        }
    }

    private byte[] SkiaEncode(SKEncodedImageFormat format, int quality)
    {
        using var pixmap = Pixmap();
        // Quality applies to JPEG only; any other format gets the default PNG options. The JPEG
        // stores colour at half resolution both ways and ignores alpha, so the margin's hidden
        // colours are encoded as they stand.
        using var data = format == SKEncodedImageFormat.Jpeg
            ? pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore))
            : pixmap.Encode(SKPngEncoderOptions.Default);
        return data!.ToArray();
    }

    private static unsafe int SkiaDecode(byte[] data)
    {
        using var codec = SKCodec.Create(new MemoryStream(data));
        // The size comes from the encoded header, while the pixel layout is fixed here, so PNG and
        // JPEG both unpack to four bytes a pixel: 2,040,000 for 600 x 850.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        fixed (byte* p = pixels)
        {
            codec.GetPixels(info, (nint)p);
        }

        return pixels.Length;
    }

    private Halcyra.Tools.AssetGen.Canvas Canvas()
    {
        var canvas = new Halcyra.Tools.AssetGen.Canvas(art.Width, art.Height);
        art.Pixels.CopyTo(canvas.Pixels, 0);
        return canvas;
    }
}

/// <summary>Raylib's own image export and load, which the window backend links anyway.</summary>
internal static unsafe class RaylibCodec
{
    public static byte[] Encode(Image image, string type)
    {
        // The native image holds a bare pointer into the managed array, so the array stays pinned
        // until the export is over.
        fixed (byte* p = image.Pixels)
        {
            var native = new Raylib_cs.Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            var size = 0;
            using var fileType = type.ToUtf8Buffer();
            var data = Raylib_cs.Raylib.ExportImageToMemory(native, fileType.AsPointer(), &size);
            // The exported bytes sit in raylib's own memory: they are copied to a managed array
            // first, then freed with raylib's MemFree even if the copy throws.
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib_cs.Raylib.MemFree(data);
            }
        }
    }

    public static int Decode(byte[] data, string type)
    {
        var native = Raylib_cs.Raylib.LoadImageFromMemory(type, data);
        var width = native.Width;
        // Frees the native pixels, which the garbage collector does not know of; without it each
        // call would leak a whole picture. The free is timed along with the load.
        Raylib_cs.Raylib.UnloadImage(native);
        return width;
    }
}

/// <summary>
/// One call is long enough to time alone, so each iteration is a single invocation: two to warm up
/// and eight measured for each case. The unroll factor has to be 1 because the invocation count
/// must be a multiple of it.
/// </summary>
public sealed class CodecConfig : BenchmarkDotNet.Configs.ManualConfig
{
    public CodecConfig()
    {
        AddJob(Job.Default
            .WithStrategy(BenchmarkDotNet.Engines.RunStrategy.Monitoring)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithWarmupCount(2)
            .WithIterationCount(8));
    }
}

/// <summary>A page area of the screen (560 x 794) made into the editor's 206 x 292 thumbnail.</summary>
[Config(typeof(CodecConfig))]
public class ThumbnailBenchmarks
{
    private Image page = null!;

    /// <summary>
    /// Drawn outside the timing and fully opaque. Both sides shrink by about 2.72 (560 to 206, 794
    /// to 292), so the page keeps its shape.
    /// </summary>
    [GlobalSetup]
    public void Setup() => page = Art.Make(560, 794);

    [Benchmark]
    public Image Thumbnail() => page.ResizeForThumbnail(206, 292);
}
