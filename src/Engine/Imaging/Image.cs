namespace Halcyra.Engine.Imaging;

/// <summary>
/// An RGBA8 image readable on the CPU. <see cref="Pixels"/> holds the top row
/// first, as files store it; pixel coordinates have their origin at the
/// bottom left, as the app's pixel reads and capture rectangles do.
/// </summary>
public sealed class Image
{
    private const int Channels = 4;

    /// <summary>A transparent black image.</summary>
    public Image(int width, int height)
        : this(width, height, new byte[CheckedSize(width, height)])
    {
    }

    /// <summary>An image of one colour.</summary>
    public static Image Filled(int width, int height, Color32 colour)
    {
        var image = new Image(width, height);
        var px = image.Pixels;
        for (var i = 0; i < px.Length; i += Channels)
        {
            px[i] = colour.R;
            px[i + 1] = colour.G;
            px[i + 2] = colour.B;
            px[i + 3] = colour.A;
        }

        return image;
    }

    /// <summary>Wraps <paramref name="pixels"/> (RGBA, top row first) without copying.</summary>
    public Image(int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != CheckedSize(width, height))
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * Channels} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at (x, y), y = 0 being the bottom row.</summary>
    public Color32 GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets the pixel at (x, y), y = 0 being the bottom row.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        var i = Offset(x, y);
        Pixels[i] = color.R;
        Pixels[i + 1] = color.G;
        Pixels[i + 2] = color.B;
        Pixels[i + 3] = color.A;
    }

    /// <summary>A copy with its own pixel buffer.</summary>
    public Image Clone() => new(Width, Height, (byte[])Pixels.Clone());

    /// <summary>A copy of the rectangle whose bottom-left corner is (x, y).</summary>
    public Image Crop(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width < 1 || height < 1 || width > Width - x || height > Height - y)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"({x}, {y}, {width}x{height}) is not inside {Width}x{Height}.");
        }

        var result = new Image(width, height);
        var rowBytes = width * Channels;

        // The rectangle's top row, counted from the top as the buffer is stored.
        var topRow = Height - (y + height);
        for (var row = 0; row < height; row++)
        {
            Array.Copy(Pixels, (((topRow + row) * Width) + x) * Channels, result.Pixels, row * rowBytes, rowBytes);
        }

        return result;
    }

    /// <summary>Turns the image upside down in place.</summary>
    public void FlipVertical()
    {
        var rowBytes = Width * Channels;
        Span<byte> spare = rowBytes <= 4096 ? stackalloc byte[rowBytes] : new byte[rowBytes];
        for (int top = 0, bottom = Height - 1; top < bottom; top++, bottom--)
        {
            var upper = Pixels.AsSpan(top * rowBytes, rowBytes);
            var lower = Pixels.AsSpan(bottom * rowBytes, rowBytes);
            upper.CopyTo(spare);
            lower.CopyTo(upper);
            spare.CopyTo(lower);
        }
    }

    /// <summary>
    /// A bilinear resize with pixel centres aligned. Colours are weighted by alpha,
    /// so transparent pixels do not darken the edges of what is next to them.
    /// </summary>
    public Image ResizeBilinear(int newWidth, int newHeight)
    {
        var result = new Image(newWidth, newHeight);
        var source = Pixels;
        var target = result.Pixels;
        var scaleX = (double)Width / newWidth;
        var scaleY = (double)Height / newHeight;

        for (var ty = 0; ty < newHeight; ty++)
        {
            Sample(ty, scaleY, Height, out var y0, out var y1, out var fy);
            for (var tx = 0; tx < newWidth; tx++)
            {
                Sample(tx, scaleX, Width, out var x0, out var x1, out var fx);
                var a = ((y0 * Width) + x0) * Channels;
                var b = ((y0 * Width) + x1) * Channels;
                var c = ((y1 * Width) + x0) * Channels;
                var d = ((y1 * Width) + x1) * Channels;
                var wa = (1 - fx) * (1 - fy);
                var wb = fx * (1 - fy);
                var wc = (1 - fx) * fy;
                var wd = fx * fy;

                var alpha = (wa * source[a + 3]) + (wb * source[b + 3]) + (wc * source[c + 3]) + (wd * source[d + 3]);
                var o = ((ty * newWidth) + tx) * Channels;
                for (var ch = 0; ch < 3; ch++)
                {
                    double value;
                    if (alpha > 0)
                    {
                        value = ((wa * source[a + 3] * source[a + ch]) + (wb * source[b + 3] * source[b + ch])
                            + (wc * source[c + 3] * source[c + ch]) + (wd * source[d + 3] * source[d + ch])) / alpha;
                    }
                    else
                    {
                        value = (wa * source[a + ch]) + (wb * source[b + ch]) + (wc * source[c + ch]) + (wd * source[d + ch]);
                    }

                    target[o + ch] = ToByte(value);
                }

                target[o + 3] = ToByte(alpha);
            }
        }

        return result;
    }

    /// <summary>
    /// A resize that averages every source pixel a target pixel covers (partly covered ones by their share), so a
    /// picture made much smaller keeps its detail as shades instead of flickering between sampled pixels. Colours
    /// are weighted by alpha, as in <see cref="ResizeBilinear"/>.
    /// </summary>
    public Image ResizeArea(int newWidth, int newHeight)
    {
        if (newWidth * 2 == Width && newHeight * 2 == Height)
        {
            return HalveByArea();
        }

        var result = new Image(newWidth, newHeight);
        var source = Pixels;
        var target = result.Pixels;
        var xs = Spans(Width, newWidth);
        var ys = Spans(Height, newHeight);
        Span<double> sum = stackalloc double[4];
        for (var ty = 0; ty < newHeight; ty++)
        {
            var (y0, y1, yFirst, yLast) = ys[ty];
            for (var tx = 0; tx < newWidth; tx++)
            {
                var (x0, x1, xFirst, xLast) = xs[tx];
                sum.Clear();
                double weights = 0;
                for (var y = y0; y <= y1; y++)
                {
                    var wy = y == y0 ? yFirst : y == y1 ? yLast : 1.0;
                    var row = y * Width;
                    for (var x = x0; x <= x1; x++)
                    {
                        var w = wy * (x == x0 ? xFirst : x == x1 ? xLast : 1.0);
                        var i = (row + x) * Channels;
                        var a = source[i + 3] * w;
                        sum[0] += source[i] * a;
                        sum[1] += source[i + 1] * a;
                        sum[2] += source[i + 2] * a;
                        sum[3] += a;
                        weights += w;
                    }
                }

                var o = ((ty * newWidth) + tx) * Channels;
                if (sum[3] > 0)
                {
                    target[o] = ToByte(sum[0] / sum[3]);
                    target[o + 1] = ToByte(sum[1] / sum[3]);
                    target[o + 2] = ToByte(sum[2] / sum[3]);
                }

                target[o + 3] = ToByte(sum[3] / weights);
            }
        }

        return result;
    }

    // Exactly half each way, as a render at twice a thumbnail's size is reduced: each pixel the mean of four.
    private Image HalveByArea()
    {
        var result = new Image(Width / 2, Height / 2);
        var source = Pixels;
        var target = result.Pixels;
        var stride = Width * Channels;
        var o = 0;
        for (var ty = 0; ty < result.Height; ty++)
        {
            var top = ty * 2 * stride;
            for (var tx = 0; tx < result.Width; tx++)
            {
                var a = top + (tx * 2 * Channels);
                var b = a + Channels;
                var c = a + stride;
                var d = c + Channels;
                int wa = source[a + 3], wb = source[b + 3], wc = source[c + 3], wd = source[d + 3];
                var alpha = wa + wb + wc + wd;
                for (var ch = 0; ch < 3; ch++)
                {
                    target[o + ch] = alpha > 0
                        ? (byte)(((source[a + ch] * wa) + (source[b + ch] * wb) + (source[c + ch] * wc) + (source[d + ch] * wd) + (alpha / 2)) / alpha)
                        : (byte)0;
                }

                target[o + 3] = (byte)((alpha + 2) / 4);
                o += Channels;
            }
        }

        return result;
    }

    /// <summary>A thumbnail's resize: by area when either side shrinks by more than half, which a two-by-two sample
    /// would alias, else bilinear.</summary>
    public Image ResizeForThumbnail(int newWidth, int newHeight) =>
        Width > newWidth * 2 || Height > newHeight * 2 ? ResizeArea(newWidth, newHeight) : ResizeBilinear(newWidth, newHeight);

    // For each target pixel: the first and last source pixel it covers and how much of each of those two it covers.
    private static (int First, int Last, double FirstShare, double LastShare)[] Spans(int from, int to)
    {
        var spans = new (int, int, double, double)[to];
        var scale = (double)from / to;
        for (var t = 0; t < to; t++)
        {
            var start = t * scale;
            var end = Math.Min(from, (t + 1) * scale);
            var first = (int)start;
            var last = Math.Max(first, (int)Math.Ceiling(end) - 1);
            var firstShare = Math.Min(end, first + 1) - start;
            var lastShare = last == first ? firstShare : end - last;
            spans[t] = (first, last, firstShare, lastShare);
        }

        return spans;
    }

    private static void Sample(int target, double scale, int size, out int low, out int high, out double fraction)
    {
        var position = Math.Clamp(((target + 0.5) * scale) - 0.5, 0, size - 1);
        low = (int)position;
        high = Math.Min(low + 1, size - 1);
        fraction = position - low;
    }

    private static byte ToByte(double value) => (byte)Math.Clamp((int)(value + 0.5), 0, 255);

    private static int CheckedSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var size = (long)width * height * Channels;
        if (size > Array.MaxLength)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is too large.");
        }

        return (int)size;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        }

        return (((Height - 1 - y) * Width) + x) * Channels;
    }
}
