using SkiaSharp;
using StbImageSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;
using Writer = StbImageWriteSharp.ImageWriter;

namespace Halcyra.Engine.Imaging;

/// <summary>
/// PNG and JPEG to and from <see cref="Image"/>. Measured on the app's art, the native codec (SkiaSharp) decodes
/// both formats and encodes JPEG several times faster than the managed one, and the zlib PNG writer
/// (<see cref="PngEncoder"/>) beats both at PNG; the managed codec stays for when the native library cannot load.
/// Every call may run off the frame loop.
/// </summary>
public static class ImageCodec
{
    /// <summary>Images with more pixels than this are refused rather than decoded.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static readonly byte[] PngMagic = [0x89, 0x50, 0x4E, 0x47];
    private static readonly byte[] JpegMagic = [0xFF, 0xD8, 0xFF];

    /// <summary>
    /// Decodes PNG or JPEG data (told apart by their first bytes) to RGBA.
    /// Unknown, corrupt or truncated data answers null with a log line; it never throws.
    /// </summary>
    public static Image? Decode(byte[]? data)
    {
        if (data is null || data.Length == 0)
        {
            EngineLog.Warning("Image data is empty.");
            return null;
        }

        var span = data.AsSpan();
        var format = span.StartsWith(PngMagic) ? "PNG" : span.StartsWith(JpegMagic) ? "JPEG" : null;
        if (format is null)
        {
            EngineLog.Warning($"Image data of {data.Length} bytes is neither PNG nor JPEG.");
            return null;
        }

        // The decoder fills a cut-off JPEG with grey instead of failing, so its end is looked for first.
        if (format == "JPEG" && !HasJpegEnd(span))
        {
            EngineLog.Warning($"JPEG data of {data.Length} bytes is truncated.");
            return null;
        }

        try
        {
            // The header is read first so a small file announcing a huge image cannot exhaust memory.
            var info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info is not { Width: > 0, Height: > 0 } header || (long)header.Width * header.Height > MaxPixels)
            {
                EngineLog.Warning($"{format} data of {data.Length} bytes has no usable size.");
                return null;
            }

            if (NativeDecode(data, header.Width, header.Height) is { } decoded)
            {
                return decoded;
            }

            var result = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
            if (result?.Data is not { } pixels || pixels.Length != (long)result.Width * result.Height * 4)
            {
                EngineLog.Warning($"{format} data of {data.Length} bytes did not decode.");
                return null;
            }

            return new Image(result.Width, result.Height, pixels);
        }
        catch (Exception e)
        {
            // The decoder reports bad data with assorted exception types; none may reach the caller.
            EngineLog.Warning($"{format} data of {data.Length} bytes is corrupt: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Walks the JPEG's segments and scans to its end-of-image marker. Walking, not searching,
    /// so an embedded thumbnail's end does not count and data appended after the end is allowed.
    /// </summary>
    internal static bool HasJpegEnd(ReadOnlySpan<byte> data)
    {
        var i = 2;
        while (i + 1 < data.Length)
        {
            if (data[i] != 0xFF)
            {
                return false;
            }

            var marker = data[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }

            if (marker == 0xD9)
            {
                return true;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                i += 2;
                continue;
            }

            if (i + 3 >= data.Length)
            {
                return false;
            }

            var length = (data[i + 2] << 8) | data[i + 3];
            if (length < 2)
            {
                return false;
            }

            i += 2 + length;
            if (marker == 0xDA)
            {
                // Entropy-coded data runs to the next marker other than a stuffed zero or a restart.
                while (i + 1 < data.Length
                    && !(data[i] == 0xFF && data[i + 1] is not (0x00 or 0xFF or (>= 0xD0 and <= 0xD7))))
                {
                    i++;
                }
            }
        }

        return false;
    }

    /// <summary>Encodes lossless PNG with alpha.</summary>
    public static byte[] EncodePng(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return PngEncoder.Encode(image.Pixels, image.Width, image.Height);
    }

    /// <summary>Encodes JPEG at <paramref name="quality"/> (1 to 100); alpha is dropped.</summary>
    public static byte[] EncodeJpeg(Image image, int quality)
    {
        ArgumentNullException.ThrowIfNull(image);
        quality = Math.Clamp(quality, 1, 100);
        // A large picture (a comic page) is encoded in bands on several cores: the encode is most of a page's export.
        if (Native.Available
            && (BandedJpeg.Encode(image.Width, image.Height, (y0, rows) => NativeJpeg(image, quality, y0, rows))
                ?? NativeJpeg(image, quality)) is { } jpeg)
        {
            return jpeg;
        }

        using var output = new MemoryStream();
        new Writer().WriteJpg(image.Pixels, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, output, quality);
        return output.ToArray();
    }

    /// <summary>The native codec's JPEG of the whole picture in one go; null when it is not available.</summary>
    internal static byte[]? NativeJpeg(Image image, int quality) => Native.Available ? NativeJpeg(image, quality, 0, image.Height) : null;

    /// <summary>The native codec's JPEG of <paramref name="rows"/> rows from <paramref name="y0"/> on, as a picture of their own.</summary>
    internal static unsafe byte[]? NativeJpeg(Image image, int quality, int y0, int rows)
    {
        if (!Native.Available || y0 < 0 || rows <= 0 || y0 + rows > image.Height)
        {
            return null;
        }

        var info = new SKImageInfo(image.Width, rows, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* pixels = image.Pixels)
        {
            using var pixmap = new SKPixmap(info, (nint)(pixels + ((long)y0 * image.Width * 4)), image.Width * 4);
            using var data = pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore));
            return data?.ToArray();
        }
    }

    // Null when the native codec is missing or does not take the data whole; the managed decoder then has its say.
    private static unsafe Image? NativeDecode(byte[] data, int width, int height)
    {
        if (!Native.Available)
        {
            return null;
        }

        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec is null || codec.Info.Width != width || codec.Info.Height != height)
        {
            return null;
        }

        var image = new Image(width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* pixels = image.Pixels)
        {
            // A cut-off picture decodes only in part: that is not a picture the app may show.
            return codec.GetPixels(info, (nint)pixels) == SKCodecResult.Success ? image : null;
        }
    }

    /// <summary>
    /// Loads the native codec on a worker thread, so that the first picture a scene decodes does not wait for the
    /// library to load (a good part of start-up otherwise). The program calls it first thing; calling it again is harmless.
    /// </summary>
    public static void WarmUp() => ThreadPool.QueueUserWorkItem(static _ => _ = Native.Available);

    private static class Native
    {
        public static readonly bool Available = Probe();

        private static bool Probe()
        {
            try
            {
                using var bitmap = new SKBitmap(1, 1);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
            {
                EngineLog.Warning("The native image codec is not available (" + e.Message + "); pictures are coded in managed code.");
                return false;
            }
        }
    }
}
