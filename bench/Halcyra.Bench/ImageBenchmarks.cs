/*
 * Setup builds one patterned picture and its PNG bytes, which the benchmarks share as input, so
 * each times a single codec or resize call.
 */
using BenchmarkDotNet.Attributes;
using Halcyra.Engine.Imaging;

namespace Halcyra.Bench;

/// <summary>Encoding and decoding a page-sized picture, as saving a comic page does.</summary>
[MemoryDiagnoser]
public class ImageBenchmarks
{
    private Image page = null!;
    private byte[] png = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        page = new Image(1024, 768);
        var px = page.Pixels;
        for (var i = 0; i < px.Length; i++)
        {
            // Stays within 0 to 250, repeating every 251 bytes: i = 9 gives 279 % 251 = 28.
            px[i] = (byte)(i * 31 % 251);
        }

        // Encoded here so that DecodePng times decoding alone.
        png = ImageCodec.EncodePng(page);
    }

    [Benchmark]
    public byte[] EncodeJpeg95() => ImageCodec.EncodeJpeg(page, 95);

    [Benchmark]
    public byte[] EncodePng() => ImageCodec.EncodePng(page);

    [Benchmark]
    public Image? DecodePng() => ImageCodec.Decode(png);

    /// <summary>
    /// A quarter of each side, keeping the page's 4:3 shape.
    /// </summary>
    [Benchmark]
    public Image Thumbnail() => page.ResizeBilinear(256, 192);
}
