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
}
