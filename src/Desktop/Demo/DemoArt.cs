/*
 * Draws the demo's pictures from geometry, so the scene has something to show without image files.
 * Star, Ball, Arrow and Button each describe a shape as a function from a point to a colour, or
 * null for outside, and hand it to Paint, which samples it for each pixel. Star and Arrow test
 * points against polygons through Inside; Ball and Button use distances. Coordinates are in pixels
 * with y growing downwards, and nothing is kept between calls.
 */
using System.Numerics;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;

namespace Halcyra.Desktop.Demo;

/// <summary>Pictures drawn in code, for when the generated art is not in the resources folder.</summary>
public static class DemoArt
{
    /// <summary>The star's fill colour.</summary>
    public static readonly Color32 StarFill = new(255, 206, 38, 255);

    /// <summary>The demo buttons' three looks.</summary>
    public static readonly Color32 ButtonUp = new(63, 184, 255, 255);
    public static readonly Color32 ButtonHover = new(127, 208, 255, 255);
    public static readonly Color32 ButtonDown = new(42, 143, 204, 255);

    private static readonly Color32 StarEdge = new(232, 120, 20, 255);
    private static readonly Color32 ButtonRim = new(43, 45, 66, 255);

    /// <summary>A five-pointed star, point up, with an orange rim.</summary>
    public static Image Star(int size)
    {
        var outer = StarPolygon(size / 2f, size / 2f, size * 0.48f, size * 0.2f);
        // Both radii shrink, so a rim is left all round: at size 200 the points reach 96 and the
        // fill stops at 80.
        var inner = StarPolygon(size / 2f, size / 2f, size * 0.40f, size * 0.165f);
        return Paint(size, size, p => Inside(outer, p) ? (Inside(inner, p) ? StarFill : StarEdge) : (Color32?)null);
    }

    /// <summary>A red ball lit from the top left.</summary>
    public static Image Ball(int size)
    {
        var centre = new Vector2(size / 2f);
        var radius = size * 0.47f;
        var light = new Vector2(size * 0.35f, size * 0.3f);
        return Paint(size, size, p =>
        {
            if (Vector2.Distance(p, centre) > radius)
            {
                return null;
            }

            // Falls from 1 at the light to 0 at 0.7 of the size away; the clamp keeps the channel
            // sums below within a byte, red peaking at 180 + 75 = 255.
            var shine = Math.Clamp(1f - (Vector2.Distance(p, light) / (size * 0.7f)), 0f, 1f);
            return new Color32((byte)(180 + (75 * shine)), (byte)(30 + (120 * shine)), (byte)(50 + (100 * shine)), 255);
        });
    }

    /// <summary>An arrow pointing right: a blue shaft, a green head, and a pale upper edge, so turns
    /// and flips both show.</summary>
    public static Image Arrow(int width, int height)
    {
        var head = new[] { new Vector2(width * 0.6f, 0), new Vector2(width, height / 2f), new Vector2(width * 0.6f, height) };
        return Paint(width, height, p =>
        {
            if (Inside(head, p))
            {
                return new Color32(60, 200, 90, 255);
            }

            // At 200x90 the shaft is x below 120 and y from 27 to 63, pale above y = 36.
            if (p.X < width * 0.6f && p.Y > height * 0.3f && p.Y < height * 0.7f)
            {
                return p.Y < height * 0.4f ? new Color32(200, 225, 255, 255) : new Color32(40, 90, 220, 255);
            }

            return null;
        });
    }

    /// <summary>A rounded button face with a dark rim.</summary>
    public static Image Button(int width, int height, Color32 fill)
    {
        var radius = Math.Min(width, height) * 0.22f;
        // Half-size of the box left when the corner radius and a one-pixel margin are taken off;
        // 240x88 gives radius 19.36 and a box of 99.64 by 23.64.
        var inner = new Vector2((width / 2f) - radius - 1f, (height / 2f) - radius - 1f);
        var centre = new Vector2(width / 2f, height / 2f);
        return Paint(width, height, p =>
        {
            // Distance from the point to that box, zero within it; Abs folds the four corners into
            // one.
            var q = Vector2.Max(Vector2.Abs(p - centre) - inner, Vector2.Zero).Length();
            // The outer 5 pixels are rim, so a face whose shorter side is under about 22 pixels is
            // all rim.
            return q > radius ? null : q > radius - 5f ? ButtonRim : fill;
        });
    }

    /// <summary>One white pixel, tinted and stretched into plain rectangles.</summary>
    public static Image White() => new(1, 1, [255, 255, 255, 255]);

    /// <summary>Fills each pixel from 4x4 samples (y down from the top), so edges are smooth.</summary>
    private static Image Paint(int width, int height, Func<Vector2, Color32?> shade)
    {
        const int samples = 4;
        var image = new Image(width, height);
        var px = image.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                int r = 0, g = 0, b = 0, hits = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Samples sit at the centres of a 4x4 grid, at 0.125, 0.375, 0.625 and
                        // 0.875 of the pixel.
                        var p = new Vector2(x + ((sx + 0.5f) / samples), y + ((sy + 0.5f) / samples));
                        if (shade(p) is { } c)
                        {
                            r += c.R;
                            g += c.G;
                            b += c.B;
                            hits++;
                        }
                    }
                }

                // Skipping an untouched pixel also avoids dividing by zero below.
                if (hits == 0)
                {
                    continue;
                }

                var i = ((y * width) + x) * 4;
                // Colour is averaged over the hits alone, so edges don't darken; coverage goes
                // into alpha, 8 hits of 16 giving 127.
                px[i] = (byte)(r / hits);
                px[i + 1] = (byte)(g / hits);
                px[i + 2] = (byte)(b / hits);
                px[i + 3] = (byte)(255 * hits / (samples * samples));
            }
        }

        return image;
    }

    private static Vector2[] StarPolygon(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up, as y grows downwards, and steps 36 degrees; even corners are
            // tips, odd ones notches.
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + (r * MathF.Cos(angle)), cy + (r * MathF.Sin(angle)));
        }

        return points;
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed to the right of the point, an odd count meaning
    /// inside.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        // Starting j at the last corner closes the outline.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The first test is true only when the ends lie on different sides of p.Y, so a level
            // edge never reaches the division.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
