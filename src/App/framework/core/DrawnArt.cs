using System.Numerics;

namespace Halcyra.App.Framework.Core;

/// <summary>
/// Pictures drawn in code for when the generated art is missing: shapes given by their signed distance
/// (negative inside) painted with a soft edge and a rim just inside it.
/// </summary>
internal static class DrawnArt
{
    public static readonly Color32 Ink = new(43, 45, 66, 255);
    public static readonly Color32 Paper = new(255, 255, 255, 255);

    /// <summary>Fills a shape given by its signed distance, with a rim of <paramref name="rim"/> pixels inside its edge.</summary>
    public static Image Paint(int width, int height, Func<Vector2, float> distance, float rim, Color32 fill, Color32 edge) =>
        Paint(width, height, p => (distance(p), fill), rim, edge);

    /// <summary>Fills a shape whose fill colour may change from pixel to pixel, with a rim of <paramref name="rim"/> pixels inside its edge.</summary>
    public static Image Paint(int width, int height, Func<Vector2, (float Distance, Color32 Fill)> shape, float rim, Color32 edge)
    {
        var image = new Image(width, height);
        var px = image.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (d, fill) = shape(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var inner = Math.Clamp(0.5f - (d + rim), 0f, 1f);
                var i = ((y * width) + x) * 4;
                px[i] = Mix(edge.R, fill.R, inner);
                px[i + 1] = Mix(edge.G, fill.G, inner);
                px[i + 2] = Mix(edge.B, fill.B, inner);
                px[i + 3] = (byte)MathF.Round(Mix(edge.A, fill.A, inner) * coverage);
            }
        }

        return image;
    }

    /// <summary>A rounded rectangle filling a picture of this size, one pixel in from its border.</summary>
    public static Func<Vector2, float> RoundedBox(int width, int height, float radius) =>
        RoundedBox(new Vector2(width / 2f, height / 2f), new Vector2((width / 2f) - 1f, (height / 2f) - 1f), radius);

    /// <summary>A rounded rectangle of half size <paramref name="half"/> about <paramref name="centre"/>.</summary>
    public static Func<Vector2, float> RoundedBox(Vector2 centre, Vector2 half, float radius) =>
        p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };

    /// <summary>A disc filling a square picture of this size, <paramref name="inset"/> pixels in from its border.</summary>
    public static Func<Vector2, float> Disc(int size, float inset = 0.5f)
    {
        var centre = new Vector2(size / 2f);
        return p => Vector2.Distance(p, centre) - ((size / 2f) - inset);
    }

    /// <summary>Copies a picture into a sheet with its left edge at <paramref name="left"/>, its opacity scaled by <paramref name="alpha"/>.</summary>
    public static void Blit(Image picture, Image sheet, int left, float alpha = 1f)
    {
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                sheet.SetPixel(left + x, y, c with { A = (byte)MathF.Round(c.A * alpha) });
            }
        }
    }

    /// <summary>The distance from a point to a line segment.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>A button's colour under the pointer: a little way towards white.</summary>
    public static Color32 Lighter(Color32 fill) => Mix(fill, Paper, 0.35f);

    /// <summary>A button's colour while pressed: a little way towards ink.</summary>
    public static Color32 Darker(Color32 fill) => Mix(fill, Ink, 0.25f);

    /// <summary>Up, hover and pressed looks of a round button: its colour, lighter, then darker, each with the same mark.</summary>
    public static (Image Up, Image Hover, Image Down) RoundButton(int size, Color32 fill, float rim, Func<Vector2, bool>? mark) =>
        (MarkedDisc(size, fill, rim, mark), MarkedDisc(size, Lighter(fill), rim, mark), MarkedDisc(size, Darker(fill), rim, mark));

    /// <summary>
    /// A disc filling the square, rimmed in ink <paramref name="rim"/> pixels deep, with a white mark on its face:
    /// <paramref name="mark"/> tests a point in units of the radius about the centre, y upwards (none: a plain face).
    /// Each pixel is sampled three by three, for soft edges.
    /// </summary>
    public static Image MarkedDisc(int size, Color32 fill, float rim, Func<Vector2, bool>? mark)
    {
        const int Samples = 3;
        var image = new Image(size, size);
        var radius = (size / 2f) - 1f;
        var centre = new Vector2(size / 2f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float inside = 0f, face = 0f, marked = 0f;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var at = new Vector2(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples));
                        var distance = Vector2.Distance(at, centre);
                        if (distance > radius)
                        {
                            continue;
                        }

                        inside++;
                        if (distance <= radius - rim)
                        {
                            face++;

                            // Pixel rows count up from the bottom, as the marks do.
                            if (mark is not null && mark((at - centre) / radius))
                            {
                                marked++;
                            }
                        }
                    }
                }

                if (inside == 0f)
                {
                    continue;
                }

                var colour = Mix(Mix(Ink, fill, face / inside), Paper, marked / inside);
                image.SetPixel(x, y, colour with { A = (byte)MathF.Round(255f * inside / (Samples * Samples)) });
            }
        }

        return image;
    }

    /// <summary>An opaque colour <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Color32 Mix(Color32 a, Color32 b, float t) => new(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), 255);

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));
}
