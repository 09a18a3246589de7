namespace Halcyra.Tools.AssetGen;

/// <summary>An RGBA image in memory, rows top to bottom, starting fully transparent.</summary>
public sealed class Canvas
{
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes (R, G, B, A) per pixel.</summary>
    public byte[] Pixels { get; }

    public Rgba this[int x, int y]
    {
        get
        {
            var i = Index(x, y);
            return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }

        set
        {
            var i = Index(x, y);
            Pixels[i] = value.R;
            Pixels[i + 1] = value.G;
            Pixels[i + 2] = value.B;
            Pixels[i + 3] = value.A;
        }
    }

    public void FillRectangle(int x, int y, int width, int height, Rgba colour)
    {
        for (var row = Math.Max(y, 0); row < Math.Min(y + height, Height); row++)
        {
            for (var column = Math.Max(x, 0); column < Math.Min(x + width, Width); column++)
            {
                this[column, row] = colour;
            }
        }
    }

    /// <summary>Copies <paramref name="source"/> in with its top-left at (x, y), replacing what was there.</summary>
    public void Paste(Canvas source, int x, int y)
    {
        for (var row = 0; row < source.Height; row++)
        {
            Array.Copy(source.Pixels, row * source.Width * 4, Pixels, Index(x, y + row), source.Width * 4);
        }
    }

    private int Index(int x, int y) => ((y * Width) + x) * 4;

    /// <summary>
    /// A copy <paramref name="factor"/> times smaller, each pixel the average of the block it covers, weighted by
    /// alpha so transparent pixels do not darken the edges. Width and height must be multiples of the factor.
    /// </summary>
    public Canvas Downscale(int factor)
    {
        if (factor < 1 || Width % factor != 0 || Height % factor != 0)
        {
            throw new ArgumentException($"a {Width}x{Height} canvas cannot be shrunk by {factor}", nameof(factor));
        }

        var small = new Canvas(Width / factor, Height / factor);
        var count = factor * factor;
        for (var y = 0; y < small.Height; y++)
        {
            for (var x = 0; x < small.Width; x++)
            {
                long r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < factor; dy++)
                {
                    for (var dx = 0; dx < factor; dx++)
                    {
                        var i = Index((x * factor) + dx, (y * factor) + dy);
                        var alpha = Pixels[i + 3];
                        r += Pixels[i] * alpha;
                        g += Pixels[i + 1] * alpha;
                        b += Pixels[i + 2] * alpha;
                        a += alpha;
                    }
                }

                small[x, y] = a == 0
                    ? default
                    : new Rgba((byte)((r + (a / 2)) / a), (byte)((g + (a / 2)) / a), (byte)((b + (a / 2)) / a), (byte)((a + (count / 2)) / count));
            }
        }

        return small;
    }

    /// <summary>The picture laid on an opaque <paramref name="paper"/>, as three bytes (R, G, B) per pixel.</summary>
    public byte[] FlattenRgb(Rgba paper)
    {
        var rgb = new byte[Width * Height * 3];
        for (var i = 0; i < Width * Height; i++)
        {
            var alpha = Pixels[(i * 4) + 3];
            for (var c = 0; c < 3; c++)
            {
                var under = c == 0 ? paper.R : c == 1 ? paper.G : paper.B;
                rgb[(i * 3) + c] = (byte)(((Pixels[(i * 4) + c] * alpha) + (under * (255 - alpha)) + 127) / 255);
            }
        }

        return rgb;
    }
}
