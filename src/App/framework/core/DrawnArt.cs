using System.Numerics;

namespace Halcyra.App;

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

    /// <summary>The distance from a point to a line segment.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>An opaque colour <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Color32 Mix(Color32 a, Color32 b, float t) => new(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), 255);

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));
}
